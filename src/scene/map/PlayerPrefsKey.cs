namespace Zv.Scene.Map;

/// <summary>Keys of the device's preference store.</summary>
public static class PlayerPrefsKey
{
    /// <summary>How many other players are shown.</summary>
    public const string shownum = "cur_screen_count";

    /// <summary>Pets are shown when it holds 1.</summary>
    public const string showpet = "showpet";

    public const string qualitylv = "qualitylv";
}
