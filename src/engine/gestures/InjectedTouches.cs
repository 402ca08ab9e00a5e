using System.Numerics;

namespace Zv.Engine.Gestures;

/// <summary>
/// Multi-touch written by a test or a tool: put fingers down, move them and lift them between frames.
/// Positions are screen pixels, origin bottom left.
/// </summary>
public sealed class InjectedTouches : ITouchSource
{
    private readonly SortedDictionary<int, Vector2> _down = new();
    private readonly List<TouchPoint> _lifting = new();

    public void Down(int finger, Vector2 position) => _down[finger] = position;

    public void Move(int finger, Vector2 position)
    {
        if (_down.ContainsKey(finger)) _down[finger] = position;
    }

    /// <summary>Lifts the finger where it is.</summary>
    public void Up(int finger) => _down.Remove(finger);

    /// <summary>Lifts the finger at <paramref name="position"/> (it moves there in the frame it lifts).</summary>
    public void Up(int finger, Vector2 position)
    {
        if (_down.Remove(finger)) _lifting.Add(new TouchPoint(finger, position, true));
    }

    public void UpAll() => _down.Clear();

    public void Read(List<TouchPoint> fingers)
    {
        foreach (var (finger, position) in _down) fingers.Add(new TouchPoint(finger, position));
        fingers.AddRange(_lifting);
        _lifting.Clear();
    }
}
