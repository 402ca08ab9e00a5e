/*
 * Supplies fixed device facts through DiagLinks.Device. SystemInfoTests expects these values
 * literally in its chat text, so a change here must be repeated there.
 */
namespace Zv.Tools.Tests.Fps;

/// <summary>Device facts a test chooses.</summary>
internal sealed class FakeDevice : IDeviceFacts
{
    public string deviceModel => "TestModel";
    public string deviceName => "bench-7";
    public string deviceType => "Desktop";
    public int systemMemorySize => 16000;
    public string operatingSystem => "TestOS 1";
    public string deviceUniqueIdentifier => "device-secret-id";
    public int graphicsDeviceID => 4660;
    public string graphicsDeviceName => "TestGPU";
    public string graphicsDeviceType => "OpenGLCore";
    public string graphicsDeviceVendor => "TestVendor";
    public int graphicsDeviceVendorID => 4318;
    public string graphicsDeviceVersion => "OpenGL 3.3";
    public int graphicsMemorySize => 2048;
    public bool graphicsMultiThreaded => true;
    public int supportedRenderTargetCount => 8;
    /// <summary>
    /// False unless an object initialiser sets it; the other facts cannot be varied.
    /// </summary>
    public bool isAndroid { get; init; }
}
