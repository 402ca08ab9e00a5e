using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Zv.Engine;
using Zv.Engine.UI;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.UI.Main;

namespace Zv.UI.Texts;

/// <summary>
/// Shows emoji codes ("□" and three digits, in a size tag whose value scales the font size) of the text on its object
/// as images: <see cref="TransformText"/> turns each code into a transparent "一" of the scaled size; once the text has
/// characters (after all movement of a frame) the scripts' <see cref="OnWillCreateItem"/> makes one image per code,
/// matched to the placeholders in text order, and at the end of that frame (and in every vertical layout step) each
/// image covers its placeholder. Images go back through <see cref="OnWillDesrtoyItem"/>, or are destroyed without it
/// and after "DESTROY_ALL_NODE". Codes count ASCII digits only; a size value that is no number leaves its code as it is.
/// </summary>
public sealed class EmojiField : Behaviour, ILayoutController
{
    public const string reg1 = "<size=([0-9]|\\.)+>□\\d\\d\\d</size>";
    public const string reg2 = "□\\d\\d\\d";
    public const string reg3 = "color=#00000000><size=\\d+>一</size></color";
    public const string rep1 = "<color=#00000000><size={0}>一</size></color>";
    public const string rep2 = "一";

    // ECMAScript: "\d" is 0-9, so a code written in other digits is not taken for one.
    private static readonly Regex s_Reg1 = new(reg1, RegexOptions.ECMAScript);
    private static readonly Regex s_Reg3 = new(reg3, RegexOptions.ECMAScript);

    public readonly List<Match> matches = new();
    public Func<Transform, int, Transform?>? OnWillCreateItem;
    public Action<GameObject>? OnWillDesrtoyItem;
    public readonly List<ImageItem> images = new();
    private Zv.Engine.UI.Text? m_Text;
    private BusListener _destroyAll;
    private Vector2 temp;

    /// <summary>Whether the field listens to "DESTROY_ALL_NODE".</summary>
    public bool listening => _destroyAll.IsListening;

    protected override void Awake()
    {
        m_Text = GetComponent<Zv.Engine.UI.Text>();
        InitEvent();
    }

    public void InitEvent()
    {
        RemoveEvent();
        _destroyAll = FoundationEvents.UIEventType.DESTROY_ALL_NODE.Listen(OnDestroyAllNode);
    }

    public void RemoveEvent()
    {
        _destroyAll.Remove();
        _destroyAll = default;
    }

    public void OnDestroyAllNode() => OnWillDesrtoyItem = null;

    /// <summary>The text to show for <paramref name="value"/>; the caller sets the text widget's text to it.</summary>
    public string TransformText(string value)
    {
        matches.Clear();
        ClearImages();
        return s_Reg1.Replace(value ?? "", toEmojiStr);
    }

    public string toEmojiStr(Match match)
    {
        var v = match.Value;
        int close = v.IndexOf('>');
        if (!double.TryParse(v.AsSpan(6, close - 6), NumberStyles.Float, CultureInfo.InvariantCulture, out double scale)) return v;
        matches.Add(match);
        int n = (int)(scale * (m_Text?.fontSize ?? 0));
        return string.Format(CultureInfo.InvariantCulture, rep1, n);
    }

    protected override void LateUpdate()
    {
        if (matches.Count == 0 || m_Text is null || m_Text.IsDestroyed || m_Text.cachedTextGenerator.characterCount == 0) return;
        var shown = s_Reg3.Matches(m_Text.text);
        for (int i = 0; i < matches.Count && i < shown.Count; i++)
        {
            var m = shown[i];
            int charIndex = m.Index + m.Value.IndexOf(rep2, StringComparison.Ordinal);
            var entry = matches[i].Value;
            int square = entry.IndexOf('□');
            CreateImage(charIndex, int.Parse(entry.AsSpan(square + 1, 3), CultureInfo.InvariantCulture));
        }
        matches.Clear();
        UpdateImagePositionLater();
    }

    public void CreateImage(int charIndex, int code)
    {
        if (OnWillCreateItem is null) return;
        if (OnWillCreateItem(transform, code) is not { } made) return;
        RectTransform.Of(made.gameObject);
        images.Add(new ImageItem { transform = made, gameObject = made.gameObject, charIndex = charIndex });
        made.SetParent(transform, false);
    }

    public void UpdateImagePositionLater() => StartCoroutine(AtEndOfFrame());

    private IEnumerator AtEndOfFrame()
    {
        yield return new WaitForEndOfFrame();
        UpdateImagePosition();
    }

    public void UpdateImagePosition()
    {
        if (m_Text is null || m_Text.IsDestroyed) return;
        var gen = m_Text.cachedTextGenerator;
        float ppu = m_Text.pixelsPerUnit;
        foreach (var img in images)
        {
            if (img.charIndex >= gen.characterCount || img.gameObject is not { IsDestroyed: false } go) continue;
            var c = gen.characters[img.charIndex];
            float side = c.charWidth / ppu;
            temp = new Vector2(side, side);
            var rt = RectTransform.Of(go);
            rt.width = temp.X;
            rt.height = temp.Y;
            // The local position asked for, whatever the image's anchors (the layout pass writes it from the anchored one).
            rt.anchoredPosition += new Vector2(c.cursorPos.X, c.cursorPos.Y) / ppu - rt.localPivotPosition;
            rt.Apply();
            var lp = go.transform.localPosition;
            go.transform.localPosition = new Vector3(lp.X, lp.Y, 0);
        }
    }

    public void ClearImages()
    {
        foreach (var img in images)
        {
            if (img.gameObject is not { IsDestroyed: false } go) continue;
            if (OnWillDesrtoyItem is { } back) back(go);
            else Destroy(go);
        }
        images.Clear();
    }

    public void SetLayoutHorizontal() { }

    public void SetLayoutVertical() => UpdateImagePosition();

    protected override void OnDestroy()
    {
        ClearImages();
        RemoveEvent();
    }
}
