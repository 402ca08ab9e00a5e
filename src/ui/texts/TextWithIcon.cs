using System.Numerics;
using System.Text;
using System.Text.RegularExpressions;
using Zv.Engine;
using Zv.Engine.UI;
using Zv.Res.Bundle;

namespace Zv.UI.Texts;

/// <summary>
/// A canvas text (scripts: <c>uiext.TextWithIcon</c>) with inline icons written as quad tags
/// (<c>&lt;quad … img=cat.sprite … /&gt;</c>) and links written as anchor tags (<c>&lt;a href=target&gt;shown&lt;/a&gt;</c>).
/// A link's shown text is drawn yellow and a click inside one of its boxes (one per line it covers) raises
/// <see cref="onHrefClick"/> with its target as text (the earlier link wins where boxes overlap; nothing is opened
/// here). The n-th quad tag uses the n-th child "subimg" (made when missing, surplus ones destroyed) for an image
/// from the bundle "atlas/" + category + ".orrin", sized and placed over the tag's placeholder once the text is laid
/// out; a sprite name ending in a number animates through that many frames (<see cref="UIFrameImages"/>).
/// Positions of icons and links are both counted in the output text (links replaced by their coloured shown text),
/// so icons after a link stand on their own placeholders. The texts may be other players': an icon name whose
/// category or sprite has anything but ASCII letters, digits, "_" and "-" loads nothing, and only the first
/// <see cref="MaxIcons"/> tags of a text get icons.
/// </summary>
public partial class TextWithIcon : Zv.Engine.UI.Text, IPointerClickHandler
{
    /// <summary>The category of an image value without "."; nothing assigns it, so such a value looks in "atlas/.orrin".</summary>
    public static string DefaultSpriteCat = "";

    /// <summary>The most tags of one text that get an icon.</summary>
    public const int MaxIcons = 32;

    public sealed class IconItem
    {
        public Image img = null!;
        public int start;
        public int end;
        public Vector2 sz;
        public Vector2 pos;
        public bool dirty;
    }

    public sealed class HrefInfo
    {
        public int startIndex;
        public int endIndex;
        public string name = "";
        public readonly List<Rect> boxes = new();
    }

    public sealed class HrefClickEvent
    {
        private readonly List<Action<string>> _listeners = new();

        public void AddListener(Action<string> listener) => _listeners.Add(listener);

        public void RemoveListener(Action<string> listener) => _listeners.Remove(listener);

        public void RemoveAllListeners() => _listeners.Clear();

        public void Invoke(string target)
        {
            foreach (var l in _listeners.ToArray()) l(target);
        }
    }

    private static readonly Regex s_HrefRegex = HrefRegex();

    [GeneratedRegex("<a href=([^>\\n\\s]+)>(.*?)(</a>)", RegexOptions.Singleline)]
    private static partial Regex HrefRegex();

    [GeneratedRegex("<quad\\s(.+)\\s/>")]
    private static partial Regex QuadRegex();

    // Triangle-stream corner (six per character) → the character's vertex (four per character).
    private static readonly int[] s_Corner = [0, 1, 2, 2, 3, 0];

    public List<IconItem>? icons;
    public bool dirty;
    public Transform? trans;
    protected readonly List<HrefInfo> m_HrefInfos = new();
    protected HrefClickEvent m_OnHrefClick = new();
    private readonly StringBuilder s_TextBuilder = new();
    private string? _outputFor;
    private string _output = "";
    private bool _created;

    public HrefClickEvent onHrefClick
    {
        get => m_OnHrefClick;
        set => m_OnHrefClick = value;
    }

    /// <summary>The links of the last output text, with their boxes of the last layout.</summary>
    public IReadOnlyList<HrefInfo> hrefInfos => m_HrefInfos;

    public override string text
    {
        get => base.text;
        set
        {
            var old = base.text;
            base.text = value;
            if (_created && base.text != old) prepareImages();
        }
    }

    protected override void OnCloned()
    {
        base.OnCloned();
        m_OnHrefClick = new HrefClickEvent();
    }

    protected override void Awake()
    {
        base.Awake();
        _created = true;
        prepareImages();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (_created) prepareImages();
    }

    protected override string textForGeneration
    {
        get
        {
            var t = base.text;
            if (!ReferenceEquals(t, _outputFor))
            {
                _output = BuildOutputText();
                _outputFor = t;
            }
            return _output;
        }
    }

    /// <summary>The text as drawn: each link's tags replaced by its shown text in yellow (made again only when the text changed).</summary>
    public string GetOutputText() => textForGeneration;

    // Records the links' vertex ranges in the output text; their boxes come with the next layout.
    private string BuildOutputText()
    {
        var t = base.text;
        s_TextBuilder.Clear();
        int links = 0, from = 0;
        // The pattern's groups by position: the target runs from after "<a href=" to the first ">", the shown text
        // from there to the closing "</a>" (the pattern allows no ">" in the target).
        foreach (var m in s_HrefRegex.EnumerateMatches(t))
        {
            var span = t.AsSpan(m.Index, m.Length);
            int close = span.IndexOf('>');
            var target = span[8..close];
            int shownAt = m.Index + close + 1, shownLength = m.Length - close - 1 - 4;
            s_TextBuilder.Append(t, from, m.Index - from);
            s_TextBuilder.Append("<color=yellow>");
            if (links == m_HrefInfos.Count) m_HrefInfos.Add(new HrefInfo());
            var link = m_HrefInfos[links++];
            link.startIndex = s_TextBuilder.Length * 4;
            link.endIndex = (s_TextBuilder.Length + shownLength) * 4 - 1;
            if (!target.SequenceEqual(link.name)) link.name = target.ToString();
            link.boxes.Clear();
            s_TextBuilder.Append(t, shownAt, shownLength);
            s_TextBuilder.Append("</color>");
            from = m.Index + m.Length;
        }
        m_HrefInfos.RemoveRange(links, m_HrefInfos.Count - links);
        if (links == 0) return t;
        s_TextBuilder.Append(t, from, t.Length - from);
        return s_TextBuilder.ToString();
    }

    /// <summary>The start indices of the quad tags in <paramref name="widget"/>'s text.</summary>
    public static List<int> getIndexes(Zv.Engine.UI.Text widget)
    {
        var r = new List<int>();
        foreach (Match m in QuadRegex().Matches(widget.text)) r.Add(m.Index);
        return r;
    }

    public static Vector3 CenterOfVectors(Vector3[]? vectors)
    {
        if (vectors is null || vectors.Length == 0) return Vector3.Zero;
        var sum = Vector3.Zero;
        foreach (var v in vectors) sum += v;
        return sum / vectors.Length;
    }

    /// <summary>Starts a new icon list from the quad tags of the output text and destroys the children no tag uses.</summary>
    public void prepareImages()
    {
        trans ??= transform;
        (icons ??= new List<IconItem>()).Clear();
        string t = textForGeneration;
        int found = 0;
        int at = t.IndexOf("<quad ", StringComparison.Ordinal);
        while (at >= 0 && found < MaxIcons)
        {
            int close = t.IndexOf("/>", at, StringComparison.Ordinal);
            if (close < 0) break;
            PrepareImage(found++, at, t.AsSpan(at, close + 2 - at));
            at = t.IndexOf("<quad ", close, StringComparison.Ordinal);
        }
        for (int i = trans.childCount - 1; i >= found; i--)
        {
            var child = trans.GetChild(i);
            // Detached first, so a text set again in this frame counts the children that stay.
            child.SetParent(null, false);
            Destroy(child.gameObject);
        }
    }

    public void prepareImage(int idx, int pos, string match) => PrepareImage(idx, pos, match.AsSpan());

    private void PrepareImage(int idx, int pos, ReadOnlySpan<char> match)
    {
        var t = trans ??= transform;
        if (t.childCount < idx)
        {
            EngineLog.LogError("child number is not correct:" + t.childCount + ",idx:" + idx);
            return;
        }
        if (t.childCount == idx)
        {
            var go = new GameObject("subimg");
            RectTransform.Of(go);
            go.AddComponent<Image>();
            go.transform.SetParent(t, false);
        }
        var child = t.GetChild(idx).gameObject;
        var img = child.GetComponent<Image>() ?? child.AddComponent<Image>();
        var rt = RectTransform.Of(child);
        rt.width = 1;
        rt.height = 1;
        var item = icons!.Count < _iconPool.Count ? _iconPool[icons.Count] : AddToPool();
        (item.img, item.start, item.end, item.dirty) = (img, 6 * pos, 6 * (pos + match.Length), false);
        icons.Add(item);
        LoadImage(match, img);
    }

    // Icon entries are reused by tag number, so a rebuild of the same tags makes none.
    private readonly List<IconItem> _iconPool = new();

    private IconItem AddToPool()
    {
        var item = new IconItem();
        _iconPool.Add(item);
        return item;
    }

    public void loadImage(string match, Image img) => LoadImage(match.AsSpan(), img);

    private void LoadImage(ReadOnlySpan<char> match, Image img)
    {
        int key = match.IndexOf(" img=", StringComparison.Ordinal);
        if (key < 0) return;
        int blank = match[(key + 5)..].IndexOf(' ');
        if (blank < 0) return;
        SplitImageValue(match.Slice(key + 5, blank), out var cat, out var sprite);
        // The same sprite name (or the sprite an animation on the image came from) goes on undisturbed.
        if (img.overrideSprite is { } shown && (sprite.SequenceEqual(shown.name)
            || img.GetComponent<UIFrameImages>() is { sourceSprite: { } source } && sprite.SequenceEqual(source))) return;
        if (!IsSafeName(cat) || !IsSafeName(sprite) || sprite.Length == 0) return;
        string catName = cat.ToString(), spriteName = sprite.ToString();
        if (AssetLoader2.Instance.loadUIObject("atlas/" + catName + ".orrin", spriteName, typeof(Sprite)) is not Sprite loaded) return;
        img.overrideSprite = loaded;
        var anim = img.GetComponent<UIFrameImages>() ?? img.gameObject.AddComponent<UIFrameImages>();
        anim.sourceSprite = spriteName;
        frameAnim(anim, catName, spriteName);
    }

    /// <summary>One part: the sprite in <see cref="DefaultSpriteCat"/>; two or more: category and sprite (the first two parts).</summary>
    private static void SplitImageValue(ReadOnlySpan<char> value, out ReadOnlySpan<char> cat, out ReadOnlySpan<char> sprite)
    {
        int dot = value.IndexOf('.');
        if (dot < 0)
        {
            cat = DefaultSpriteCat;
            sprite = value;
            return;
        }
        var rest = value[(dot + 1)..];
        int next = rest.IndexOf('.');
        cat = value[..dot];
        sprite = next < 0 ? rest : rest[..next];
    }

    /// <summary>Names that become bundle and asset names: ASCII letters, digits, "_" and "-" only.</summary>
    internal static bool IsSafeName(ReadOnlySpan<char> name)
    {
        foreach (char c in name)
            if (!char.IsAsciiLetterOrDigit(c) && c != '_' && c != '-') return false;
        return true;
    }

    /// <summary>A sprite named a word followed by a number n plays the n frames word1 … wordn; any other name stays still.</summary>
    public void frameAnim(UIFrameImages anim, string spriteCat, string sprite)
    {
        int digit = -1;
        for (int i = 1; i < sprite.Length; i++)
            if (char.IsAsciiDigit(sprite[i])) { digit = i; break; }
        string prefix = digit < 0 ? sprite : sprite[..digit];
        string rest = digit < 0 ? "" : sprite[digit..];
        if (rest.Length > 0 && rest.All(char.IsAsciiDigit) && int.TryParse(rest, out int n)) anim.Play(spriteCat, prefix, n, true);
    }

    protected override void OnGenerated(TextGenerator generator)
    {
        trans ??= transform;
        if (icons is not null) updateImages(generator.verts);
        var verts = generator.verts;
        float ppu = pixelsPerUnit;
        foreach (var link in m_HrefInfos)
        {
            link.boxes.Clear();
            if (link.startIndex >= verts.Count) continue;
            var first = Pos(verts[link.startIndex], ppu);
            Vector2 min = first, max = first;
            for (int i = link.startIndex; i < link.endIndex && i < verts.Count; i++)
            {
                var p = Pos(verts[i], ppu);
                if (p.X < min.X)
                {
                    link.boxes.Add(new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y));
                    min = max = p;
                }
                else
                {
                    min = Vector2.Min(min, p);
                    max = Vector2.Max(max, p);
                }
            }
            link.boxes.Add(new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y));
        }
    }

    private static Vector2 Pos(UIVertex v, float ppu) => new(v.position.X / ppu, v.position.Y / ppu);

    /// <summary>Computes every icon's size and position from the laid-out vertices (applied in the next per-frame pass).</summary>
    public void updateImages(IList<UIVertex> verts)
    {
        foreach (var item in icons!) updateImage(item, verts);
    }

    /// <summary>
    /// Sizes the icon so that its longer side spans the placeholder's width (keeping the sprite's proportions) and
    /// stands it on the placeholder's bottom; <paramref name="verts"/> are four per character, read as the triangle
    /// stream the item's range counts in (six per character).
    /// </summary>
    public void updateImage(IconItem item, IList<UIVertex> verts)
    {
        if (item.img.IsDestroyed || item.img.overrideSprite is not { } sprite) return;
        int streamLength = verts.Count / 4 * 6;
        if (item.start >= streamLength) return;
        float ppu = pixelsPerUnit;
        var first = Pos(StreamVertex(verts, item.start), ppu);
        Vector2 min = first, max = first;
        for (int i = item.start + 1; i < item.end && i < streamLength; i++)
        {
            var p = Pos(StreamVertex(verts, i), ppu);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        var spriteSize = new Vector2(sprite.rect.width, sprite.rect.height);
        float longer = MathF.Max(spriteSize.X, spriteSize.Y);
        var size = longer > 0 ? spriteSize * ((max.X - min.X) / longer) : Vector2.Zero;
        var irt = item.img.rectTransform;
        if ((size - irt.sizeDelta).Length() > 0.01f)
        {
            item.sz = size;
            item.dirty = dirty = true;
        }
        else item.sz = irt.sizeDelta;
        var own = rectTransform;
        var r = own.rect;
        item.pos = new Vector2((own.pivot.X - 0.5f) * r.width + (min.X + max.X) / 2,
            size.Y / 2 + (own.pivot.Y - 0.5f) * r.height + min.Y);
        if ((item.pos - irt.anchoredPosition).Length() > 0.01f) item.dirty = dirty = true;
    }

    private static UIVertex StreamVertex(IList<UIVertex> verts, int streamIndex) => verts[streamIndex / 6 * 4 + s_Corner[streamIndex % 6]];

    protected override void LateUpdate()
    {
        base.LateUpdate();
        _ = cachedTextGenerator;
        ApplyIcons();
    }

    /// <summary>Gives the dirty icons the sizes and positions of the last layout.</summary>
    public void ApplyIcons()
    {
        if (!dirty || icons is null) return;
        foreach (var item in icons)
        {
            if (!item.dirty || item.img.IsDestroyed) continue;
            var rt = item.img.rectTransform;
            rt.sizeDelta = item.sz;
            rt.anchoredPosition = item.pos;
            item.dirty = false;
        }
        dirty = false;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(rectTransform, eventData.position, eventData.pressEventCamera, out var local)) return;
        if (LinkAt(local) is { } target) m_OnHrefClick.Invoke(target);
    }

    /// <summary>The target of the first link one of whose boxes holds the local point, else null.</summary>
    public string? LinkAt(Vector2 local)
    {
        foreach (var link in m_HrefInfos)
            foreach (var box in link.boxes)
                if (box.Contains(local)) return link.name;
        return null;
    }
}
