namespace Zv.Script.Services;

/// <summary>No device bridge: zeros, the empty address, nothing saved.</summary>
public sealed class NoScriptDevice : IScriptDevice
{
    public int isWifiNet => 0;
    public int wifiLevel => 0;
    public int netWorkType => 0;
    public int batteryLevel => 0;
    public int isbatteryCharge => 0;
    public string IP => "";
    public string SaveImageToGallery(string filePath) => "false";
}
