using Zv.App.Tests;
using Zv.Foundation.Event;
using Zv.Game.State;
using Zv.Protocol;
using Zv.Protocol.Messages;
using Zv.TestSupport;

namespace Zv.E2E.Tests;

/// <summary>
/// Every message a processor of the client handles, sent by the server with an empty body to the sample client on
/// the map: the sample scripts fail on none of them (no script error, no handler of theirs failing on what a body
/// lacks), and a window the client asks for that the sample does not carry costs one warning naming it.
/// </summary>
[Collection(BootConfiguration.Name)]
public sealed class ServerMessageScriptTests
{
    /// <summary>The windows the client opens for server messages that the sample does not carry, and the messages.</summary>
    private static readonly SortedDictionary<string, string> Missing = new(StringComparer.Ordinal)
    {
        ["XianWangZhengBaOver"] = "5_59",
        ["TeamNewView"] = "14_18",
        ["InspectPlayerView"] = "14_44",
        ["HorseShowPanel"] = "14_45",
        ["DetectUserResult"] = "14_56",
        ["ardomirzhilu.ArdomirzhiluAward"] = "55_22",
        ["RobSaoDangOver"] = "66_10",
    };

    private const string NoWindow = "no window ";

    /// <summary>A line of the scripts' failing: a script's error (its file named), a missing script, a handler that failed on a body.</summary>
    private static bool ScriptFailure(string line) =>
        (line.Contains("[ERROR]", StringComparison.Ordinal) || line.Contains("[WARNING]", StringComparison.Ordinal))
        && (line.Contains("lua/", StringComparison.Ordinal) || line.Contains("failed in a handler", StringComparison.Ordinal)
            || line.Contains("does not decode", StringComparison.Ordinal));

    [Fact]
    public void The_windows_the_window_manager_opens_are_the_controllers_the_sample_holds()
    {
        using var lua = SampleContent.Scripts();
        var listed = (string)lua.DoString("""
            require "service/UIController"
            local names = {}
            for name in pairs(UIController.windows) do names[#names + 1] = name end
            return table.concat(names, ",")
            """)[0]!;
        // The main view opens apart; the list items' scripts (BagItem, ChatLine) are no windows.
        var controllers = Directory.GetFiles(Path.Combine(SampleContent.RepoFolder(), "content", "lua", "ctrl"), "*Ctrl.lua")
            .Select(f => Path.GetFileName(f)[..^"Ctrl.lua".Length]).Where(n => n != "UIMainView");
        Assert.Equal(controllers.Order(StringComparer.Ordinal), listed.Split(',').Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Every_processor_message_with_an_empty_body_costs_no_script_failure_and_a_window_the_sample_lacks_one_warning()
    {
        SortedSet<string> keys;
        using (var client = new TestClient("processor keys")) keys = ContentRouteTests.ProcessorKeys(client.Context);
        // The login's refusals and kick-outs close the connection, and the character list starts the entry again.
        keys.RemoveWhere(k => k.StartsWith("1_", StringComparison.Ordinal) || k.StartsWith("24_", StringComparison.Ordinal));
        Assert.Superset(new SortedSet<string>(Missing.Values), keys);

        using var s = new SampleSession();
        s.EnterMap();
        var before = s.H.Log.Count;
        foreach (var info in MessageRegistry.All.Where(i => keys.Contains(i.Type + "_" + i.SubType)))
            s.Server.Gateway.SendMessage((ProtoObject)info.Create());
        // Sent last, on the same connection: once it is applied, every message before it was handed over.
        s.Server.Gateway.SendMessage(new stVipTimeStatusUserCmd { timelevel = 77 });
        s.H.Pump(() =>
        {
            // A map entry some of them start holds the rest until the scene is ready.
            EventDispatcher.DispatchEvent("scene.map.clear.ready");
            return DataRepository.Instance.getVipTimer()?.timelevel == 77;
        }, what: "every message handed over");
        for (var i = 0; i < 5; i++) s.H.Step();

        var lines = s.H.Log.Skip(before).ToList();
        var failures = lines.Where(ScriptFailure).ToList();
        Assert.True(failures.Count == 0, failures.Count + " script failure lines:\n" + string.Join("\n", failures.Select(l => l.Length > 300 ? l[..300] : l)));
        var refused = lines.Where(l => l.Contains(NoWindow, StringComparison.Ordinal)).ToList();
        Assert.Equal(Missing.Keys, refused.Select(l => l[(l.IndexOf(NoWindow, StringComparison.Ordinal) + NoWindow.Length)..].Split(' ')[0]).Order(StringComparer.Ordinal));
    }
}
