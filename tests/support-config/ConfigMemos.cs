namespace Zv.TestSupport.Config;

/// <summary>The configuration helpers' process-wide memos (basic settings, team dungeons, …), dropped for a fresh test.</summary>
public static class ConfigMemos
{
    public static void Reset() => zv.util.ConfigTools.ResetMemos();
}
