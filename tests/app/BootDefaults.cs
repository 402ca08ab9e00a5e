namespace Zv.App.Tests;

/// <summary>
/// The boot configuration back to its defaults: the switch file's values, the service addresses, the channel
/// identifiers and the deployment settings are plain static fields of the process (the scripts bind them as fields),
/// and each start-up reads its files into whatever an earlier one left. What else a start-up touches is a part of its
/// loop's client context and goes with it.
/// </summary>
public static class BootDefaults
{
    public static void Restore()
    {
        AppConfig.Reset();
        GameConfig.Reset();
        ChannelConstant.Reset();
        ClientSettings.Reset();
        InitConfig._showDie = false;
    }
}
