namespace Zv.Engine;

/// <summary>
/// Receives every frame's touches after the interface layers have had them (the gesture kit implements it and decides
/// what to make of touches the interface took).
/// </summary>
public interface IGestureRecognizer
{
    /// <summary>Called once a frame, also with no touches, after the layers; <paramref name="realtime"/> is engine real time in seconds.</summary>
    void OnTouches(IReadOnlyList<RoutedTouch> touches, double realtime);
}
