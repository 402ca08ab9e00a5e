/*
 * Compares the layout cost of a rich text with that of a plain one on the same headless canvas.
 * Setup prepares two source strings and stores the rich text's output for each, so it must run
 * before either benchmark. Each benchmark then flips the shared turn, assigns the string at that
 * index and returns the generator's character count.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zv.Engine;
using Zv.Engine.UI;
using Zv.Foundation.Log;
using Zv.TestSupport;
using Zv.UI.Texts;

namespace Zv.UI.Bench;

/// <summary>
/// A rich text of 200 units with 3 icons and 2 links laid out again after its text changed (output text, icon
/// placement, link boxes) against a plain text laid out from the same output text. Goal: at most 1.5 times the
/// plain text, no allocation beyond the text's own layout.
/// </summary>
[MemoryDiagnoser]
public class TextWithIconBenchmarks
{
    private HeadlessEngine _engine = null!;
    private TextWithIcon _rich = null!;
    private Zv.Engine.UI.Text _plain = null!;
    private readonly string[] _texts = new string[2];
    private readonly string[] _outputs = new string[2];
    /// <summary>
    /// Index of the string in use; the XOR flips it 0, 1, 0, so consecutive calls assign different
    /// text.
    /// </summary>
    private int _turn;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new HeadlessEngine();
        LoggerHelper.Release();
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        _rich = Make<TextWithIcon>(canvas);
        _plain = Make<Zv.Engine.UI.Text>(canvas);
        for (int k = 0; k < 2; k++)
        {
            var t = "战斗" + k + " <a href=player:1001>[某某]</a> 获得了 <quad size=20 width=1 img=face.face />和"
                + "<quad size=20 width=1 img=face.wide /> 前往 <a href=map:12,34>[地图]</a> 领取 <quad size=20 width=1 img=face.f2x /> 奖励";
            // Markup counts towards the 200 characters: 188 of text and tags, 11 of padding, then
            // the full stop.
            _texts[k] = t.PadRight(200 - 1, '字') + "。";
        }
        _rich.text = _texts[1];
        var sprite = Sprite.Create(Texture2D.Create(16, 8, Color.green));
        for (int i = 0; i < _rich.transform.childCount; i++)
        {
            // One sprite per icon child, since each needs its own name; a fourth child would
            // overrun the three names.
            var s = Sprite.Create(sprite.texture);
            s.name = new[] { "face", "wide", "f2x" }[i];
            _rich.transform.GetChild(i).gameObject.GetComponent<Image>()!.overrideSprite = s;
        }
        for (int k = 0; k < 2; k++)
        {
            _rich.text = _texts[k];
            // Read straight after the assignment, so output k belongs to source k.
            _outputs[k] = _rich.GetOutputText();
        }
        _engine.Step(2);
    }

    /// <summary>
    /// Same box and font size for both texts, so these do not skew the comparison.
    /// </summary>
    private static T Make<T>(Canvas canvas) where T : Zv.Engine.UI.Text, new()
    {
        var go = new GameObject(typeof(T).Name);
        go.transform.SetParent(canvas.transform, false);
        RectTransform.Of(go).sizeDelta = new Vector2(600, 200);
        var t = go.AddComponent<T>();
        t.fontSize = 20;
        return t;
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark(Baseline = true)]
    public int PlainText()
    {
        _turn ^= 1;
        _plain.text = _outputs[_turn];
        return _plain.cachedTextGenerator.characterCount;
    }

    [Benchmark]
    public int RichText()
    {
        _turn ^= 1;
        _rich.text = _texts[_turn];
        int n = _rich.cachedTextGenerator.characterCount;
        // Icon placement is inside the measured time, which the plain text has no counterpart for.
        _rich.ApplyIcons();
        return n;
    }
}
