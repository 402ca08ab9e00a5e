namespace Zv.Tools;

/// <summary>Facts about the device and its graphics hardware, as the device report and the memory reports name them.</summary>
public interface IDeviceFacts
{
    string deviceModel { get; }
    string deviceName { get; }
    string deviceType { get; }
    int systemMemorySize { get; }
    string operatingSystem { get; }
    string deviceUniqueIdentifier { get; }
    int graphicsDeviceID { get; }
    string graphicsDeviceName { get; }
    string graphicsDeviceType { get; }
    string graphicsDeviceVendor { get; }
    int graphicsDeviceVendorID { get; }
    string graphicsDeviceVersion { get; }
    int graphicsMemorySize { get; }
    bool graphicsMultiThreaded { get; }
    int supportedRenderTargetCount { get; }

    /// <summary>Whether the client runs on Android, where the device bridge reports the process's PSS.</summary>
    bool isAndroid => OperatingSystem.IsAndroid();
}
