namespace Zv.Script.Services;

/// <summary>
/// The phone's state as the scripts' helpers ask for it (the app's device bridge; on the desktop its stand-in):
/// network, battery, address and the gallery. Without one (<see cref="NoScriptDevice"/>) every value is 0 or empty
/// and no picture is saved.
/// </summary>
public interface IScriptDevice
{
    /// <summary>1 on a wifi network, else 0.</summary>
    int isWifiNet { get; }

    int wifiLevel { get; }

    /// <summary>The network type code.</summary>
    int netWorkType { get; }

    int batteryLevel { get; }

    /// <summary>1 while charging, else 0.</summary>
    int isbatteryCharge { get; }

    string IP { get; }

    /// <summary>Saves the picture file to the gallery; the answer is the bridge's text, "true" or "false".</summary>
    string SaveImageToGallery(string filePath);
}
