using Zv.Foundation.Log;
using Zv.TestSupport;

namespace Zv.App.Tests;

/// <summary>
/// A refused log setting is logged once the client's folders are known, so it and the rest of the run's log go to the
/// logs' folder the README names (with ZV_PERSISTENT_DIR, as the harness's folder stands for it: that folder's "log/"),
/// never to "LocalFile/log/" beside the program, where a log file opened before the folders would have stayed.
/// </summary>
[Collection(BootConfiguration.Name)]
public sealed class LogPlaceTests
{
    [Theory]
    [InlineData("{\"logLevel\":\"loud\"}", null, "settings: logLevel must be debug, info, warning or error; it is ignored")]
    [InlineData("{}", "loud", "ZV_LOG_LEVEL must be debug, info, warning or error; it is ignored")]
    public void A_refused_log_setting_is_written_to_the_log_in_the_state_folder(string json, string? variable, string refusal)
    {
        var before = Environment.GetEnvironmentVariable(ClientSettings.LogLevelVariable);
        BootDefaults.Restore();
        using var engine = new HeadlessEngine();
        File.WriteAllText(Path.Combine(engine.PackagePath, ClientSettings.FileName), json);
        Environment.SetEnvironmentVariable(ClientSettings.LogLevelVariable, variable);
        // The logger as a process starts with it (a quit test released it), and a log file some earlier code opened
        // (the test process's own) before the client's folders were set.
        LoggerHelper.ReopenWriter();
        LoggerHelper.Info("before the client's start");
        try
        {
            ClientStart.Install(engine.Loop);
            LoggerHelper.Info("after the client's start");
            var log = Path.Combine(engine.PersistentPath, "log");
            var file = Assert.Single(Directory.GetFiles(log, "log_*.txt"));
            var text = File.ReadAllText(file);
            Assert.Contains(refusal, text, StringComparison.Ordinal);
            Assert.Contains("after the client's start", text, StringComparison.Ordinal);
        }
        finally
        {
            Environment.SetEnvironmentVariable(ClientSettings.LogLevelVariable, before);
            BootDefaults.Restore();
        }
    }
}
