namespace Zv.App;

/// <summary>
/// The application's current activity as the device utilities reach it: a named method with arguments and its
/// answer. On a phone this is the platform bridge; on the desktop <see cref="DesktopActivity"/> answers from a
/// <see cref="DeviceProfile"/>. A method the activity lacks throws <see cref="MissingMethodException"/>.
/// </summary>
public interface IActivityBridge
{
    object? Call(string method, params object?[] args);
}
