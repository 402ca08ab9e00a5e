namespace Zv.App.Tests;

/// <summary>
/// The tests that start a client or its web requests read and write the boot configuration, which stays
/// process-wide by design (<c>AppConfig</c>, <c>GameConfig</c>, <c>ChannelConstant</c>, <c>InitConfig</c>'s fields,
/// the switch and package files they are read from), and bind the foundation's process-wide folders and console
/// (<c>FoundationEngine.Install</c>): they run one at a time. Every other test runs in parallel.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class BootConfiguration
{
    public const string Name = "boot configuration";
}

internal static class AppTestParts
{
    // The tests' contexts that are not built are given the diagnostics' and the program's registration functions too.
    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void Init()
    {
        Zv.TestSupport.TestParts.Add("tools", Zv.Tools.ToolsRegistration.Register);
        Zv.TestSupport.TestParts.Add("app", AppRegistration.Register);
    }
}
