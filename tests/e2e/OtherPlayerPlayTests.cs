using Zv.App.Tests;
using Zv.Engine;
using static Zv.E2E.Tests.SampleSession;

namespace Zv.E2E.Tests;

/// <summary>
/// Two clients of one process on the same map of one development server, entering by taps: each draws the other
/// player whole (its body by the main camera, its name plate with its name over it), and a line one says on the
/// world channel, typed into its chat line, stands in the other's chat window with the speaker's name.
/// </summary>
[Collection(BootConfiguration.Name)]
public sealed class OtherPlayerPlayTests : IDisposable
{
    private readonly SampleSession a = new();
    private SampleSession? b;
    private RenderRecorder? recA, recB;

    public void Dispose()
    {
        recB?.Dispose();
        recA?.Dispose();
        b?.Dispose();
        a.Dispose();
    }

    private static T In<T>(SampleSession s, Func<T> act)
    {
        s.H.Engine.Loop.MakeCurrent();
        return act();
    }

    private static void In(SampleSession s, Action act) => In(s, () =>
    {
        act();
        return 0;
    });

    /// <summary>Steps both clients in turn (each with its loop current) until the condition holds.</summary>
    private void Alternately(Func<bool> done, [System.Runtime.CompilerServices.CallerArgumentExpression(nameof(done))] string what = "") =>
        StartHarness.Wait(done, () =>
        {
            In(a, () => a.H.Step());
            In(b!, () => b!.H.Step());
        }, "both clients: " + what);

    /// <summary>Whether the watcher's main camera drew a part of the body of player <paramref name="id"/>'s view in its last frame.</summary>
    private static bool BodyDrawn(RenderRecorder rec, uint id) =>
        SampleSession.Scene.getPlayer(id) is { body: { } body } && Camera.main is { } cam
        && rec.ItemsOf(cam).Any(i => i.renderer != null && i.renderer.transform.IsChildOf(body.transform));

    /// <summary>The text the name plate of player <paramref name="id"/> drew in the watcher's last frame (empty when it drew none).</summary>
    private static string PlateDrawn(RenderRecorder rec, uint id)
    {
        var text = GameObject.Find("plate_" + id)?.transform.Find("plate/name")?.gameObject.GetComponent<Zv.Engine.UI.Text>();
        return text != null && rec.items2D.Any(i => ReferenceEquals(i.source, text)) ? text.text : "";
    }

    private static List<string> ChatLines()
    {
        if (Panel("main/ChatPanel") is not { } chat) return [];
        var content = Child(chat, "lines/view/content").transform;
        return Enumerable.Range(0, content.childCount).Select(i => content.GetChild(i).gameObject)
            .Where(r => r.name != "stub").Select(r => r.GetComponent<Zv.Engine.UI.Text>()!.text).ToList();
    }

    private static void Key(SampleSession s, KeyCode key)
    {
        s.H.Engine.Loop.Input.SimulateKey(key, true);
        s.H.Step();
        s.H.Engine.Loop.Input.SimulateKey(key, false);
        s.H.Step();
    }

    [Fact]
    public void Each_client_draws_the_other_player_with_its_name_and_hears_its_world_chat()
    {
        In(a, () => a.EnterMap());
        recA = In(a, () => RenderRecorder.Attach(a.H.Engine.Loop));
        // The second client is made once the first stands on the map: a client's harness takes the process's clocks.
        b = new SampleSession(a);
        In(b, () => b.EnterMap());
        recB = In(b, () => RenderRecorder.Attach(b.H.Engine.Loop));
        var (first, second) = (a.Server.Map, a.Server.Players.Maps[1]);
        var (aId, bId) = (first.CharacterList().charInfo[0].id, second.CharacterList().charInfo[0].id);
        var (aName, bName) = (first.CharacterList().charInfo[0].name, second.CharacterList().charInfo[0].name);

        // Each draws the other's body and its name plate with its name, as it draws its own.
        Alternately(() => In(b, () => BodyDrawn(recB, aId) && PlateDrawn(recB, aId).Contains(aName))
            && In(a, () => BodyDrawn(recA, bId) && PlateDrawn(recA, bId).Contains(bName)));

        // A line the first says on the world channel reaches the second's chat window, with the speaker's name.
        In(a, () =>
        {
            Key(a, KeyCode.Return);
            a.H.Engine.Loop.Input.SimulateText("大家好");
            a.H.Step();
            Key(a, KeyCode.Return);
        });
        Alternately(() => In(b, () => ChatLines().Any(l => l.Contains("[世界]") && l.Contains(aName) && l.EndsWith("：大家好", StringComparison.Ordinal))));
        // The speaker's own window shows it once, as before.
        Assert.Single(In(a, ChatLines), l => l.EndsWith("：大家好", StringComparison.Ordinal));
        Assert.Empty(In(a, a.Errors));
        Assert.Empty(In(b, b.Errors));
    }
}
