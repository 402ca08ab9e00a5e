namespace Zv.App;

/// <summary>The channel and platform identifiers the web platform, the analytics reports and the SDK use.</summary>
public static class ChannelConstant
{
    public static string pf = "default";
    public static string snid = "15";
    public static string? sourcePlatform;
    public static int _appPtid;
    public static int subChannel;
    public static string extraChannel = "";
    public static string productName = "";
    public static string pfChannel = "-1";
    public static int pfptid = -1;
    public static string versionCheckBG = "";

    /// <summary>The sub-channel and analytics user id of the optional SDK interface, when one is present.</summary>
    public static Func<(int SubChannel, string BiUid)?> SdkInterface { get => WebSeams.Current.ChannelSdk; set => WebSeams.Current.ChannelSdk = value; }

    /// <summary>The application platform id; a non-zero <see cref="AppConfig.testPTID"/> replaces it.</summary>
    public static int appPtid
    {
        get => AppConfig.testPTID != 0 ? AppConfig.testPTID : _appPtid;
        set => _appPtid = value;
    }

    public static string biPf
    {
        get
        {
            var sub = SdkInterface()?.SubChannel ?? 0;
            var text = pf + "-" + sub.ToString(System.Globalization.CultureInfo.InvariantCulture);
            return extraChannel.Length > 0 ? text + "_" + extraChannel : text;
        }
    }

    public static string biUID() => SdkInterface()?.BiUid ?? "";

    /// <summary>The identifiers back to their defaults (the SDK interface is the client's own seam and starts empty with it).</summary>
    public static void Reset()
    {
        pf = "default";
        snid = "15";
        sourcePlatform = null;
        _appPtid = subChannel = 0;
        extraChannel = productName = versionCheckBG = "";
        pfChannel = "-1";
        pfptid = -1;
    }
}
