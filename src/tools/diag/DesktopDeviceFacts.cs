using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace Zv.Tools;

/// <summary>
/// Desktop device facts: the model from the firmware's product name, the identifier a SHA-256 hash of the machine id
/// (never the id itself), the graphics facts of the GL 3.3 core profile the engine draws with; figures the driver
/// does not tell are 0 or empty.
/// </summary>
public sealed class DesktopDeviceFacts : IDeviceFacts
{
    private readonly Lazy<string> _model;
    private readonly Lazy<string> _id;

    public DesktopDeviceFacts(string machineIdFile = "/etc/machine-id", string productFile = "/sys/devices/virtual/dmi/id/product_name")
    {
        _model = new Lazy<string>(() => ReadFirstLine(productFile) is { Length: > 0 } p ? p : "PC");
        _id = new Lazy<string>(() => HashId(ReadFirstLine(machineIdFile) ?? Environment.MachineName));
    }

    public string deviceModel => _model.Value;
    public string deviceName => Environment.MachineName;
    public string deviceType => "Desktop";
    public int systemMemorySize => (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
    public string operatingSystem => RuntimeInformation.OSDescription;
    public string deviceUniqueIdentifier => _id.Value;
    public int graphicsDeviceID => 0;
    public string graphicsDeviceName => Zv.Engine.SystemInfo.graphicsDeviceName;
    public string graphicsDeviceType => "OpenGLCore";
    public string graphicsDeviceVendor => "";
    public int graphicsDeviceVendorID => 0;
    public string graphicsDeviceVersion => "OpenGL 3.3";
    public int graphicsMemorySize => 0;
    public bool graphicsMultiThreaded => false;
    public int supportedRenderTargetCount => 8;

    /// <summary>Lower-case hex of the SHA-256 of the text (UTF-8).</summary>
    public static string HashId(string text) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)));

    private static string? ReadFirstLine(string path)
    {
        try { return File.Exists(path) ? File.ReadLines(path).FirstOrDefault()?.Trim() : null; }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }
}
