/*
 * Checks how the client reads its boot configuration. Switch text goes straight through
 * AppConfigFile.Apply; start-up behaviour is seen by adding an InitConfig component to the harness
 * engine and stepping it; deployment settings are written as JSON into the package folder, loaded
 * by ClientSettings.Load and, where other layers must receive them, passed on by
 * ClientStart.Renew. Files and BootLinks delegates have to be in place before the start or load
 * that reads them. Much of the result lands in static fields, so tests put a known value there
 * first or restore them in a finally block.
 */
using Zv.Engine;
using Zv.TestSupport;

namespace Zv.App.Tests;

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters because they write the
/// same process-wide static fields.
/// </summary>
[Collection(BootConfiguration.Name)]
public sealed class BootConfigTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test and each data row, so every case has
    /// its own harness.
    /// </summary>
    private readonly WebHarness _h = new();

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// Plain concatenation that adds no separator, so the relative part brings its own leading
    /// slash, as "/config" does below.
    /// </summary>
    private string Persistent(string rel) => _h.Engine.PersistentPath + rel;

    [Theory]
    [InlineData("noUpdate true", true)]
    [InlineData("noUpdate True", false)]
    [InlineData("noUpdate 1", false)]
    [InlineData("noUpdate  true", false)]
    [InlineData("  noUpdate true  \r", true)]
    public void Boolean_switches_are_true_only_for_the_exact_word(string line, bool expected)
    {
        // Starts from the opposite value, so the check passes only if Apply really assigned the
        // switch. A doubled space makes the second part empty and so counts as false, while blanks
        // and a carriage return around the line are ignored.
        AppConfig.noUpdate = !expected;
        AppConfigFile.Apply(line + "\n");
        Assert.Equal(expected, AppConfig.noUpdate);
    }

    [Fact]
    public void Text_keys_take_the_second_part_only_and_an_empty_value_keeps_the_old_one()
    {
        // "gameId 42 third" yields 42 because parts after the second are dropped, while the double
        // space after channelId makes its second part empty. The unknown key and the unparsable
        // "testPTID abc" do not stop the reading: the later testPTID line still gives 9.
        AppConfigFile.Apply("channelId  42\r\ngameId 42 third\r\nbogus x\r\nsubGameId 7\r\ntestPTID abc\r\ntestPTID 9\r\n");
        Assert.Equal("", AppConfig.channelId);
        Assert.Equal("42", AppConfig.gameId);
        Assert.Equal("7", AppConfig.subGameId);
        Assert.Equal(9, AppConfig.testPTID);
    }

    [Fact]
    public void An_empty_file_keeps_useInsideUI_and_any_other_clears_it()
    {
        AppConfig.useInsideUI = true;
        AppConfigFile.Apply("");
        Assert.True(AppConfig.useInsideUI);
        // No key in this text is known, yet the switch is cleared: having content is enough,
        // whatever the content says.
        AppConfigFile.Apply("nothing known here\n");
        Assert.False(AppConfig.useInsideUI);
    }

    /// <summary>
    /// Starts the component over a fake package and returns it once one engine step has run.
    /// Delegates, hooks and files that the start reads must be set up by the caller beforehand,
    /// because the start is over when this returns.
    /// </summary>
    private InitConfig StartComponent(Dictionary<string, string> packaged)
    {
        // A name missing from the dictionary gives null, which is how a test says that the package
        // has no such text.
        BootLinks.PackagedText = name => packaged.TryGetValue(name, out var t) ? t : null;
        BootLinks.AppVersionName = () => "2.3.4";
        var go = new GameObject("start");
        var c = go.AddComponent<InitConfig>();
        _h.Engine.Step();
        return c;
    }

    [Fact]
    public void First_start_seeds_the_switch_file_and_writes_the_version_without_knowing_it_yet()
    {
        var reports = new List<string>();
        BootLinks.ExtData = (_, json) => reports.Add(json);
        var c = StartComponent(new() { ["AppConfig"] = "noUpdate true\nLanguageType 4\n", ["VersionCheckTranslate"] = "是否连接服务器？=Connect?\nplain=skip\n获取=\n" });
        Assert.Same(c, InitConfig.Instance);
        Assert.True(AppConfig.noUpdate);
        Assert.Equal(4, c.LanguageType);
        Assert.False(c.isChina());
        // The start writes the package version 2.3.4 to the file, yet localVer is not filled from
        // it in the same start; the report below carries that same unfilled version.
        Assert.Equal("2.3.4", File.ReadAllText(Persistent(InitConfig.VerFile)));
        Assert.Equal("", AppConfig.localVer);
        Assert.Equal("Connect?", c.GetVersonTranslate("是否连接服务器？"));
        // The table has "plain=skip", but the lookup hands back the key itself and not "skip".
        Assert.Equal("plain", c.GetVersonTranslate("plain"));
        // The whole JSON string is compared, so the order and the case of the members are part of
        // what is checked.
        Assert.Equal("{\"ACTION\":\"startGame\",\"PHYLUM\":\"1_1\",\"CLASSFIELD\":\"start\",\"app_version\":\"\",\"app_res_version\":\"app_res_version\"}", Assert.Single(reports));
    }

    [Fact]
    public void The_start_report_carries_the_installed_version_read_from_the_version_file()
    {
        // File.WriteAllText does not create folders, so the directory has to exist before the
        // version file is written.
        Directory.CreateDirectory(Persistent("/config"));
        File.WriteAllText(Persistent(InitConfig.VerFile), "1.2.0");
        var reports = new List<(bool, string)>();
        BootLinks.ExtData = (ossel, json) => reports.Add((ossel, json));
        // This answer picks the other set of member names, "metric" and "appStart" where the
        // first-start report has "ACTION" and "startGame", and is also handed to ExtData as its
        // first argument.
        BootLinks.IsOssel = () => true;
        StartComponent(new());
        Assert.Equal("1.2.0", AppConfig.localVer);
        var (o, json) = Assert.Single(reports);
        Assert.True(o);
        Assert.Equal("{\"metric\":\"appStart\",\"phylum\":\"1_1\",\"classfield\":\"start\",\"app_version\":\"1.2.0\",\"app_res_version\":\"app_res_version\"}", json);
    }

    [Fact]
    public void Without_switch_file_or_seed_the_defaults_stay_and_the_miss_is_logged()
    {
        StartComponent(new());
        Assert.Contains("找不到AppConfig配置", string.Join("\n", _h.Log), StringComparison.Ordinal);
        // With no seed in the package, the start must not leave an empty switch file behind.
        Assert.False(File.Exists(Persistent(InitConfig.ConfigFile)));
        Assert.True(AppConfig.useSDK);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(8, true)]
    [InlineData(16, true)]
    [InlineData(2, false)]
    [InlineData(32, false)]
    [InlineData(64, false)]
    public void China_covers_the_three_chinese_types(int type, bool china)
    {
        var c = StartComponent(new());
        // Set after the start, so isChina has to work from the field's value at the time of the
        // call.
        c.LanguageType = type;
        Assert.Equal(china, c.isChina());
    }

    [Fact]
    public void Settings_come_from_the_package_and_a_bad_key_is_refused_without_being_logged()
    {
        var pkg = _h.Engine.PackagePath;
        File.WriteAllText(Path.Combine(pkg, ClientSettings.FileName), "{\"signingKey\":\"ffffffffffffffffffffffffffffffff\",\"loginPassword\":\"pw-1\"}");
        ClientSettings.Load(pkg);
        Assert.Equal("ffffffffffffffffffffffffffffffff", ClientSettings.SigningKey);
        Assert.Equal("pw-1", ClientSettings.LoginPassword);
        // Drops the accepted key; otherwise it could still stand after the refused load, and the
        // check for the default would not show what the refusal does.
        ClientSettings.Reset();
        File.WriteAllText(Path.Combine(pkg, ClientSettings.FileName), "{\"signingKey\":\"SECRET-NOT-HEX\"}");
        ClientSettings.Load(pkg);
        // The composition logs the refusals once the folders are set.
        ClientSettings.LogRefusals();
        Assert.Equal(ClientSettings.DefaultSigningKey, ClientSettings.SigningKey);
        // The log must mention the refusal without repeating the value, since a mistyped key may
        // still be a secret.
        Assert.DoesNotContain("SECRET-NOT-HEX", string.Join("\n", _h.Log), StringComparison.Ordinal);
        Assert.NotEmpty(_h.Log);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_release_key_is_taken_only_as_a_P256_public_key_and_reaches_the_update_at_composition(bool wellFormed, bool taken)
    {
        // The good key is generated for each run, so the comparison below is with a value that no
        // default could match.
        var key = wellFormed ? Zv.Res.Update.VerListSignature.NewKeyPair().PublicKey : "bm90IGEga2V5";
        var pkg = _h.Engine.PackagePath;
        File.WriteAllText(Path.Combine(pkg, ClientSettings.FileName), "{\"versionListKey\":\"" + key + "\"}");
        try
        {
            ClientSettings.Load(pkg);
            // Renew composes the client anew from the loaded settings, so it has to follow Load;
            // it hands the key to the resource layer and logs a refusal.
            ClientStart.Renew(_h.Engine.Loop);
            Assert.Equal(taken ? key : "", ClientSettings.VersionListKey);
            Assert.Equal(taken ? key : "", Zv.Res.Links.ResLinks.VersionListKey);
            Assert.Equal(!taken, _h.Log.Any(l => l.Contains("the version list key must be", StringComparison.Ordinal)));
        }
        finally
        {
            // The settings are static and outlive the harness, so they are reset even when an
            // assertion fails.
            ClientSettings.Reset();
        }
    }

    [Theory]
    [InlineData("{}", false, false)]
    [InlineData("{\"developmentBuild\":true,\"collectHandlingTimes\":true}", true, true)]
    [InlineData("{\"developmentBuild\":\"yes\",\"collectHandlingTimes\":1}", false, false)]
    [InlineData("{\"developmentBuild\":\"true\"}", false, false)]
    public void The_developer_switches_come_from_the_package_settings_and_reach_the_layers_at_composition(string json, bool dev, bool timed)
    {
        var pkg = _h.Engine.PackagePath;
        File.WriteAllText(Path.Combine(pkg, ClientSettings.FileName), json);
        try
        {
            ClientSettings.Load(pkg);
            ClientStart.Renew(_h.Engine.Loop);
            // Only a JSON true turns a switch on: the rows with "yes", "true" in quotes and the
            // number 1 all leave it off.
            Assert.Equal(dev, Zv.Script.ScriptLinks.DevelopmentBuild);
            Assert.Equal(dev, Zv.Tools.DiagSettings.developmentBuild);
            // The sinks are installed only when timing is wanted; otherwise they stay null.
            Assert.Equal(timed, Zv.Foundation.Event.EventDispatcher.HandlingTimeSink != null);
            Assert.Equal(timed, Zv.Net.Handler.ServerHandler.HandlingTimeSink != null);
        }
        finally
        {
            // The sinks are static hooks in other layers and have to be taken out separately from
            // the settings.
            Zv.Tools.Timing.HandlingTimeHooks.Uninstall();
            ClientSettings.Reset();
        }
    }

    // How the game connections find a dead peer: the keepalive always (30 s by default), the gateway's silence only
    // where the deployment says its server sends at an interval.
    [Theory]
    [InlineData("{}", 10, 5, 4, 0u, false)]
    [InlineData("{\"keepAliveIdleSeconds\":20,\"keepAliveIntervalSeconds\":2,\"keepAliveCount\":3,\"gatewaySilenceMs\":45000}", 20, 2, 3, 45000u, false)]
    [InlineData("{\"keepAliveIdleSeconds\":0,\"keepAliveIntervalSeconds\":0,\"keepAliveCount\":0}", 0, 0, 0, 0u, false)]
    [InlineData("{\"keepAliveIdleSeconds\":20,\"keepAliveIntervalSeconds\":0}", 10, 5, 4, 0u, true)]
    [InlineData("{\"keepAliveCount\":-1,\"gatewaySilenceMs\":\"30000\"}", 10, 5, 4, 0u, true)]
    public void The_keepalive_and_the_gateway_silence_come_from_the_package_settings_and_reach_the_connections_at_composition(
        string json, int idle, int interval, int count, uint silenceMs, bool refused)
    {
        var pkg = _h.Engine.PackagePath;
        File.WriteAllText(Path.Combine(pkg, ClientSettings.FileName), json);
        try
        {
            ClientSettings.Load(pkg);
            ClientStart.Renew(_h.Engine.Loop);
            // By default a dead peer is found after 10 + 4 × 5 = 30 seconds. The three values
            // stand or fall together: idle 20 with interval 0 is refused and gives 10, 5, 4, not
            // 20, 5, 4, whereas three zeros are accepted as they are.
            Assert.Equal(new Zv.Net.Sockets.TcpKeepAlive(idle, interval, count), Zv.Net.Sockets.GameSocket2.DefaultKeepAlive);
            // The manager the client's own composition made carries the setting.
            Assert.Equal(silenceMs, Zv.Net.Handler.ServerHandler.Of((Zv.Foundation.ClientContext)_h.Engine.Loop.Attachment!).gatewaySilenceMs);
            Assert.Equal(refused, _h.Log.Any(l => l.StartsWith("settings: ", StringComparison.Ordinal) || l.Contains(" settings: ", StringComparison.Ordinal)));
        }
        finally
        {
            ClientSettings.Reset();
            // The default keepalive is a static of the socket class that is set during
            // composition, so resetting the settings is not enough: composing again writes the
            // defaults back.
            ClientStart.Renew(_h.Engine.Loop);
        }
    }

    // The least level chosen in the settings file and by the environment (which wins); none: the boot file's noDebug.
    [Theory]
    [InlineData("{}", null, true, 62)]
    [InlineData("{}", null, false, 63)]
    [InlineData("{\"logLevel\":\"warning\"}", null, false, 60)]
    [InlineData("{\"logLevel\":\"Debug\"}", null, true, 63)]
    [InlineData("{\"logLevel\":\"loud\"}", null, false, 63)]
    [InlineData("{\"logLevel\":\"debug\"}", "error", true, 56)]
    [InlineData("{}", "info", false, 62)]
    [InlineData("{\"logLevel\":\"warning\"}", "nonsense", true, 60)]
    public void The_log_level_comes_from_the_settings_or_the_environment_else_from_the_boot_file(string json, string? variable, bool noDebug, int mask)
    {
        var pkg = _h.Engine.PackagePath;
        File.WriteAllText(Path.Combine(pkg, ClientSettings.FileName), json);
        // The variable belongs to the whole process and may be set on the developer's machine, so
        // its value is kept for the finally block.
        var before = Environment.GetEnvironmentVariable(ClientSettings.LogLevelVariable);
        // A null value removes the variable, so those rows really run without one.
        Environment.SetEnvironmentVariable(ClientSettings.LogLevelVariable, variable);
        try
        {
            ClientSettings.Load(pkg);
            // Each mask holds the chosen level and those above it: 63 has all six bits, info drops
            // 1 and gives 62, warning drops 1 and 2 and gives 60, error drops 1, 2 and 4 and gives
            // 56. An unknown word counts as no choice: "nonsense" in the variable falls back to
            // the file's warning, and "loud" in the file falls back to noDebug.
            Assert.Equal((Zv.Foundation.Log.LogLevel)mask, ClientSettings.LoggedLevels(noDebug));
        }
        finally
        {
            Environment.SetEnvironmentVariable(ClientSettings.LogLevelVariable, before);
            ClientSettings.Reset();
        }
    }

    // What a start prints to the console: by default the faults only (the merge's timing and the download size stay
    // in the log file); a least level chosen by the user shows its levels on the console too.
    [Theory]
    [InlineData(null, false, false)]
    [InlineData("warning", false, true)]
    [InlineData("info", true, true)]
    public void The_console_shows_faults_by_default_and_what_the_user_asked_for(string? variable, bool info, bool warning)
    {
        var pkg = _h.Engine.PackagePath;
        File.WriteAllText(Path.Combine(pkg, ClientSettings.FileName), "{}");
        var before = Environment.GetEnvironmentVariable(ClientSettings.LogLevelVariable);
        // Everything replaced below is static, so the old values are held here and put back in the
        // finally block.
        var (console, levels, echoes, stderr, echo) = (Zv.Foundation.Log.LogWriter.Console, Zv.Foundation.Log.LogWriter.ConsoleLevels, EngineLog.Echoes, Console.Error, Zv.Foundation.Log.LogWriter.Echo);
        var held = new CapturingConsole();
        var engineEcho = new StringWriter();
        Environment.SetEnvironmentVariable(ClientSettings.LogLevelVariable, variable);
        try
        {
            ClientSettings.Load(pkg);
            // The one choice governs two outputs, the log writer's console and the engine log's
            // echo, and both are checked below.
            ClientStart.QuietConsole(ClientSettings.ConsoleLevels);
            Zv.Foundation.Log.LogWriter.Console = held;
            // A console of its own, which has shown none of these lines yet.
            Zv.Foundation.Log.LogWriter.Echo = new Zv.Foundation.Log.ConsoleEcho(() => 0);
            // The engine log echoes to standard error, so that stream is captured separately from
            // the log writer's console.
            Console.SetError(engineEcho);
            var writer = new Zv.Foundation.Log.LogWriter();
            writer.Write(" [INFO]: update db2 tm:3,cnt:1", Zv.Foundation.Log.LogLevel.INFO, true);
            writer.Write(" [WARNING]: update db tm2:3,cnt:1", Zv.Foundation.Log.LogLevel.WARNING, true);
            writer.Write(" [ERROR]: update db error:disk full", Zv.Foundation.Log.LogLevel.ERROR, true);
            EngineLog.Log("下载热更新容量：4096b");
            EngineLog.LogError("no window");
            Assert.Equal(info, held.Lines.Any(l => l.Contains("update db2 tm", StringComparison.Ordinal)));
            Assert.Equal(warning, held.Lines.Any(l => l.Contains("update db tm2", StringComparison.Ordinal)));
            // Checked in every row: errors reach the console whichever level was chosen.
            Assert.Contains(held.Lines, l => l.Contains("update db error", StringComparison.Ordinal));
            Assert.Equal(info, engineEcho.ToString().Contains("下载热更新容量", StringComparison.Ordinal));
            Assert.Contains("no window", engineEcho.ToString(), StringComparison.Ordinal);
        }
        finally
        {
            Environment.SetEnvironmentVariable(ClientSettings.LogLevelVariable, before);
            ClientSettings.Reset();
            (Zv.Foundation.Log.LogWriter.Console, Zv.Foundation.Log.LogWriter.ConsoleLevels, EngineLog.Echoes, Zv.Foundation.Log.LogWriter.Echo) = (console, levels, echoes, echo);
            Console.SetError(stderr);
        }
    }

    [Theory]
    [InlineData("0", 0)]
    [InlineData("5", 5)]
    [InlineData("6", null)]
    [InlineData("-1", null)]
    [InlineData("high", null)]
    public void The_held_quality_level_takes_an_engine_level_only(string value, int? held)
    {
        try
        {
            // The accepted range is 0 to 5, so 6 is the first value refused above it and -1 the
            // first below. A refused value leaves the held level null and fills the error text.
            Assert.Equal(held is not null, DeveloperOptions.TryParse(["--quality-level", value], out var error));
            Assert.Equal(held, DeveloperOptions.QualityLevel);
            if (held is null) Assert.Contains("--quality-level N", error, StringComparison.Ordinal);
        }
        finally
        {
            DeveloperOptions.QualityLevel = null;
        }
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void The_program_answers_its_help_option_with_the_usage_and_success_before_any_window(string option)
    {
        var output = new StringWriter();
        var was = Console.Out;
        Console.SetOut(output);
        int status;
        // Main runs inside the test process, so the console is put back at once, even if Main
        // throws and before any assertion can fail.
        try { status = Program.Main([option]); }
        finally { Console.SetOut(was); }
        Assert.Equal(0, status);
        Assert.StartsWith("usage: Zv.App", output.ToString(), StringComparison.Ordinal);
        Assert.Contains("--screenshot FILE", output.ToString(), StringComparison.Ordinal);
        Assert.False(DeveloperOptions.TryParse(["--bogus"], out var error));
        Assert.Contains("--help", error, StringComparison.Ordinal);
    }

    [Fact]
    public void The_run_command_s_help_lists_every_option_the_program_takes()
    {
        // Climbs from the test's output folder to the one that holds the solution file; if no
        // parent has it, the lookup ends in null and the test fails on the next use.
        var repo = new DirectoryInfo(AppContext.BaseDirectory);
        while (repo != null && !File.Exists(Path.Combine(repo.FullName, "Zv.sln"))) repo = repo.Parent;
        // Runs the real script, so the test needs bash on the path.
        var info = new System.Diagnostics.ProcessStartInfo("bash", [Path.Combine(repo!.FullName, "scripts", "run.sh"), "--help"])
        {
            RedirectStandardOutput = true,
        };
        using var run = System.Diagnostics.Process.Start(info)!;
        // Read to the end before waiting: a child blocked on a full pipe would never exit, and the
        // wait would not return.
        var help = run.StandardOutput.ReadToEnd();
        run.WaitForExit();
        Assert.Equal(0, run.ExitCode);
        // Takes only options that open an indented line, so "  --quality-level N" gives
        // "--quality-level" and an option mentioned inside a sentence is not counted.
        static IEnumerable<string> Options(string usage) =>
            System.Text.RegularExpressions.Regex.Matches(usage, @"^\s+(--[a-z-]+)", System.Text.RegularExpressions.RegexOptions.Multiline).Select(m => m.Groups[1].Value);
        var listed = Options(help).ToHashSet(StringComparer.Ordinal);
        // Makes sure the pattern finds options in the usage text; over an empty list the check
        // below would pass without testing anything.
        Assert.Contains("--quality-level", Options(DeveloperOptions.Usage));
        Assert.All(Options(DeveloperOptions.Usage), o => Assert.Contains(o, listed)); // the run command passes them on
    }

    [Theory]
    [InlineData(1499)]
    [InlineData(4096)]
    public void The_measured_memory_reaches_the_resource_layer_before_the_loader_starts(int mb)
    {
        BootLinks.SystemMemoryMb = () => mb;
        // A value no row expects, so the test also fails if the hook is never called.
        var seen = -1;
        // Copies the resource layer's figure at the moment the loader would start; reading it
        // after the start would not prove the order.
        InitConfig.StartLoaderHook = _ => seen = Zv.Res.Bundle.DeviceMemory.systemMemorySize;
        try
        {
            StartComponent(new Dictionary<string, string>());
            Assert.Equal(mb, seen);
            Assert.Equal(mb, InitConfig.systemMemorySize);
        }
        finally { Zv.Res.Bundle.DeviceMemory.systemMemorySize = Zv.Res.Bundle.DeviceMemory.UNMEASURED; }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_scene_mirrors_reach_the_switches_and_inside_data_is_cleared_after(bool on)
    {
        var c = StartComponent(new());
        // The start is already over, so these values reach the static switches only through the
        // explicit ReadConfigInside call below.
        c.noUpdate = c.useLocalUrl = c.useLocalIP = c.useInsideData = c.useOutsideResource = c.useOutsideData = on;
        c.useOutsideLua = c.useOutsideUI = c.useInsideUI = c.ShowFPS = c.noDebug = c.useSdk = c.noServiceState = on;
        c.ShowLogOnUI = c.showDie = on;
        c.testPtId = on ? 77 : 0;
        // Set to true in both rows, so that finding it false afterwards proves the clearing and
        // not just an unset field.
        AppConfig.useInsideData = true;
        try
        {
            c.ReadConfigInside();
            // Two mirrors end up outside AppConfig: ShowLogOnUI in LoggerHelper.ShowLogLocal and
            // showDie in InitConfig._showDie. useInsideData is left out because it does not follow
            // its mirror.
            bool[] switches = [AppConfig.noUpdate, AppConfig.useLocalUrl, AppConfig.useLocalIP, AppConfig.useOutsideResource,
                AppConfig.useOutsideData, AppConfig.useOutsideLua, AppConfig.useOutsideUI, AppConfig.useInsideUI, AppConfig.ShowFPS,
                AppConfig.noDebug, AppConfig.useSDK, AppConfig.noServiceState, Zv.Foundation.Log.LoggerHelper.ShowLogLocal, InitConfig._showDie];
            Assert.All(switches, v => Assert.Equal(on, v));
            Assert.Equal(on ? 77 : 0, AppConfig.testPTID);
            Assert.False(AppConfig.useInsideData);
        }
        finally
        {
            // This covers the AppConfig fields only; the two switches kept by other classes are
            // put back by hand.
            AppConfig.Reset();
            Zv.Foundation.Log.LoggerHelper.ShowLogLocal = false;
            InitConfig._showDie = false;
        }
    }
}
