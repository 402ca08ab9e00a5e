using System.Diagnostics;
using Zv.App.Tests;
using Zv.DevServer.Peers.Server;
using Zv.Engine;
using Zv.Protocol.Messages;
using Zv.TestSupport;
using Zv.UI.Layer;

namespace Zv.E2E.Tests;

/// <summary>
/// Chat lines of the longest length one frame carries (65,000 characters, as a chat server relays them from any
/// player) in the sample's chat window, read off the screen (Xvfb, 1280 × 720, the real client against the
/// development server): one such line, and eight in a row that overfill the list. The text is drawn inside the list
/// above the input bar with the latest line in view, while the input bar and a band along the window's edges look as
/// they did before the lines came. The map has no monsters (one stands under the window, and they move), so the
/// ground round the window stands still.
/// </summary>
[Collection(BootConfiguration.Name)]
public sealed class LongChatLineWindowTests
{
    /// <summary>The band along the chat window's edges that a line running out of it would cover (pixels).</summary>
    private const int Band = 160;

    private static GameObject? Panel(string name) => UILayer.Instance.GetDialogByName(name)?.GetNowPanel() is { activeSelf: true } p ? p : null;

    private static bool Differ(Color a, Color b) => Math.Abs(a.r - b.r) + Math.Abs(a.g - b.g) + Math.Abs(a.b - b.b) > 60;

    /// <summary>The pixels of <paramref name="inside"/> (whole pixels, cut to the screen) where the two shots differ,
    /// leaving out those in <paramref name="except"/>.</summary>
    private static (int Changed, int Of) Changed(Texture2D before, Texture2D after, Rect inside, Rect? except = null)
    {
        int changed = 0, of = 0;
        int x0 = Math.Max(0, (int)MathF.Ceiling(inside.x)), y0 = Math.Max(0, (int)MathF.Ceiling(inside.y));
        int x1 = Math.Min(before.width, (int)inside.xMax), y1 = Math.Min(before.height, (int)inside.yMax);
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
            {
                if (except is { } e && x >= e.x - 1 && x <= e.xMax + 1 && y >= e.y - 1 && y <= e.yMax + 1) continue;
                of++;
                if (Differ(before.GetPixel(x, y), after.GetPixel(x, y))) changed++;
            }
        return (changed, of);
    }

    [SkippableTheory]
    [InlineData(1)]
    [InlineData(8)]
    public void Lines_of_65000_characters_are_drawn_inside_the_chat_list_and_nothing_over_the_input_bar_or_past_the_window(int lines)
    {
        WindowTests.SkipUnlessDisplay();
        using var win = new SampleWindow("long-chat", change: w => w.Entities.RemoveAll(e => e.Kind == DevEntity.Monster));
        var loop = win.Loop;
        void Until(Func<bool> ready, string what)
        {
            var waited = Stopwatch.StartNew();
            while (!ready())
            {
                Assert.True(waited.Elapsed < TimeSpan.FromMinutes(3), what + " in time");
                loop.RunFrame();
            }
        }
        Transform? Content() => Panel("main/ChatPanel")?.transform.Find("lines/view/content");
        int ChatLines() => Convert.ToInt32(Zv.Script.LuaManager.Instance!.lua!.DoString("return #ChatModel.lines")[0]);
        int Rows() => SampleSession.ChatLines().Count;
        Until(() => Rows() == 1 && Zv.Scene.Map.GameScene.Instance.getMainPlayer() is { body: not null }, "the map and the chat window's welcome line");
        // The models' decodes delivered and drawn, the camera at rest.
        var settle = Stopwatch.StartNew();
        while (settle.ElapsedMilliseconds < 2000) loop.RunFrame();

        using var rec = RenderRecorder.Attach(loop);
        var before = win.Shot();
        var chat = Panel("main/ChatPanel")!.transform;
        Rect Drawn(Transform t) => rec.items2D.Where(i => ReferenceEquals((i.source as Component)?.transform, t)).Select(i => i.bounds).Single();
        var box = Drawn(chat.Find("chat/back")!);
        var input = Drawn(chat.Find("chat/input")!);

        var words = string.Concat(Enumerable.Repeat("村", 21_000)) + new string('a', 2_000);
        for (var i = 0; i < lines; i++) win.Server.Gateway.SendMessage(new stChannelChatUserCmd { dwType = 1, pstrName = "远方的人", pstrChat = words });
        Until(() => Rows() >= Math.Min(lines + 1, 3) && ChatLines() == lines + 1, "the long lines' rows");
        for (var i = 0; i < 5; i++) loop.RunFrame();
        var after = win.Shot();

        // The line is there: the list above the input bar changed.
        var list = new Rect(box.x, box.y, box.width, input.y - box.y);
        var drawn = Changed(before, after, list);
        Assert.True(drawn.Changed > 200, $"the list drew {drawn.Changed} new pixels of {drawn.Of}: the line is not shown");
        // The latest line is the one in view: its row's bottom stands in the list, above the input bar.
        var content = Content()!;
        var last = content.GetChild(content.childCount - 1);
        var latest = rec.items2D.Where(i => ReferenceEquals((i.source as Component)?.transform, last)).Select(i => i.bounds).ToList();
        Assert.True(last.name != "stub" && latest.Count > 0, $"the latest line's row ({last.name}) drew nothing");
        var bottom = latest.Max(b => b.yMax);
        Assert.True(bottom > box.y && bottom <= input.y + 1, $"the latest line ends at {bottom}, out of the list ({box.y} to the input bar at {input.y})");
        // Nothing of it over the input bar, nor in the band round the window.
        var bar = Changed(before, after, input);
        // The band along each edge of the window (the corners left out: the own figure idles beyond the top right one).
        var round = new[]
        {
            new Rect(box.x - Band, box.y, Band, box.height), new Rect(box.xMax, box.y, Band, box.height),
            new Rect(box.x, box.y - Band, box.width, Band), new Rect(box.x, box.yMax, box.width, Band),
        }.Select(r => Changed(before, after, r, except: box)).Aggregate((a, b) => (a.Changed + b.Changed, a.Of + b.Of));
        if (bar.Changed == 0 && round.Changed < round.Of / 1000) return;
        var shots = Path.Combine(Path.GetTempPath(), "zv-long-chat-" + Environment.ProcessId);
        Directory.CreateDirectory(shots);
        File.WriteAllBytes(Path.Combine(shots, "before.png"), before.EncodeToPNG());
        File.WriteAllBytes(Path.Combine(shots, "after.png"), after.EncodeToPNG());
        Assert.Fail($"drawn over the input bar {input}: {bar.Changed} of {bar.Of} pixels; past the chat window {box}: {round.Changed} of {round.Of} pixels (the shots: {shots})");
    }
}
