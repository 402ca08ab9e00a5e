using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zv.Engine;
using Zv.Engine.UI;
using Zv.Foundation.Log;
using Zv.TestSupport;

namespace Zv.UI.Bench;

/// <summary>
/// A headless frame (layout, the canvas's draw list built and recorded, as a window would before drawing) of the
/// sample's chat list as it stands in the chat window (its view of 470 × 118 units, clipping its rows, over the
/// content's vertical layout; a row of 470 units wrapping its text at 16 units, as the content's chat line) showing
/// one line: a short one (the baseline), the one the sample chat script keeps of a 65,000-character line (its own
/// cut, read from content/lua/model/ChatModel.lua: 120 characters and "…"), and that line uncut, as the chat kept it
/// before the cut. The set-up throws unless the kept line is the script's 121 characters and its row wraps to more
/// than four rows of text. Goal: the kept line's frame within 2.5 times the short one's (it has six times its
/// characters), where the uncut line's costs milliseconds and half a megabyte a frame.
/// </summary>
[MemoryDiagnoser]
public class ChatLineFrameBench
{
    private const string Tag = "<color=#ffd24a>[世界]</color><color=#70e070>远方的人</color>：";

    [Params("short", "kept of 65,000", "uncut 65,000")]
    public string Line { get; set; } = "short";

    private HeadlessEngine _engine = null!;
    private RenderRecorder _recorder = null!;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new HeadlessEngine();
        LoggerHelper.Release();
        _recorder = RenderRecorder.Attach(_engine.Loop);
        var long65000 = string.Concat(Enumerable.Repeat("村", 21_000)) + new string('a', 2_000);
        var kept = KeptByTheChatScript(long65000);
        if (kept.Length != 121 || !kept.EndsWith('…')) throw new InvalidOperationException("the chat script keeps " + kept.Length + " characters of a 65,000-character line");
        var words = Line switch { "short" => "村外的野狼又来了", "kept of 65,000" => kept, _ => long65000 };
        var row = Build(Tag + words);
        _engine.Step(3); // laid out, glyphs baked
        if (Line != "short" && row.preferredHeight < 4 * 16) throw new InvalidOperationException($"the long line's row is {row.preferredHeight} units high: it did not wrap");
        if (_recorder.items2D.Count == 0) throw new InvalidOperationException("the frame drew nothing");
    }

    /// <summary>The chat script's own cut of <paramref name="words"/>.</summary>
    private static string KeptByTheChatScript(string words)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Zv.sln"))) dir = dir.Parent;
        var script = Path.Combine(dir?.FullName ?? throw new DirectoryNotFoundException("no Zv.sln above " + AppContext.BaseDirectory), "content", "lua", "model", "ChatModel.lua");
        using var lua = new Zv.Script.Lua.LuaState();
        lua.DoString("CmdHandler = { Listen = function() end }");
        lua.DoString(File.ReadAllText(script), "ChatModel");
        using var cut = lua.GetFunction("ChatModel.Cut") ?? throw new InvalidOperationException("no ChatModel.Cut in " + script);
        return (string)cut.Call(words, 120)[0]!;
    }

    // The chat window's list: the view clipping its rows, the content laid out vertically, one row.
    private static Text Build(string text)
    {
        var canvas = new GameObject("lines").AddComponent<Canvas>();
        canvas.renderMode = RenderMode.ScreenSpaceOverlay;
        var view = new GameObject("view");
        view.transform.SetParent(canvas.transform, false);
        var viewRect = view.AddComponent<RectTransform>();
        viewRect.anchorMin = viewRect.anchorMax = Vector2.Zero;
        viewRect.anchoredPosition = new Vector2(260, 117);
        viewRect.sizeDelta = new Vector2(470, 118);
        view.AddComponent<Mask>().showMaskGraphic = false;
        var content = new GameObject("content");
        content.transform.SetParent(view.transform, false);
        var contentRect = content.AddComponent<RectTransform>();
        contentRect.anchorMin = contentRect.anchorMax = contentRect.pivot = new Vector2(0.5f, 1);
        contentRect.sizeDelta = new Vector2(470, 0);
        var layout = content.AddComponent<VerticalLayoutGroup>();
        layout.childForceExpandHeight = layout.childControlHeight = layout.childForceExpandWidth = layout.childControlWidth = false;
        content.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var scroll = view.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        scroll.content = contentRect;
        var row = new GameObject("row");
        row.transform.SetParent(content.transform, false);
        row.AddComponent<RectTransform>().sizeDelta = new Vector2(470, 22);
        var label = row.AddComponent<Text>();
        label.fontSize = 16;
        label.horizontalOverflow = HorizontalWrapMode.Wrap;
        label.text = text;
        row.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        return label;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _recorder.Dispose();
        _engine.Dispose();
    }

    [Benchmark(Description = "headless frame of the chat list showing the line")]
    public int Frame()
    {
        _engine.Step();
        return _recorder.frameCount;
    }
}
