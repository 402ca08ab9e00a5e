namespace Zv.TestSupport.Config;

/// <summary>The current client's memos of the configuration helpers (basic settings, team dungeons, …), dropped for a fresh test.</summary>
public static class ConfigMemos
{
    public static void Reset() => Zv.Config.Util.ConfigTools.ResetMemos();
}
