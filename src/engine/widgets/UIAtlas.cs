namespace Zv.Engine.Widgets;

/// <summary>
/// A texture with named sprites on it, and optionally the symbols (character sequences) that labels draw with its
/// sprites. An asset: saved trees name it by bundle and name; the resource layer builds it from an atlas bundle.
/// </summary>
public sealed class UIAtlas : IAsset
{
    private Dictionary<string, UISpriteData>? _byName;
    private List<UISpriteData> _sprites = new();

    public string name { get; set; } = "";

    public Texture2D? texture { get; set; }

    public List<UISpriteData> spriteList
    {
        get => _sprites;
        set { _sprites = value ?? new List<UISpriteData>(); _byName = null; }
    }

    public List<UISymbol> symbols { get; set; } = new();

    /// <summary>The sprite of that name, or null.</summary>
    public UISpriteData? GetSprite(string? spriteName)
    {
        if (string.IsNullOrEmpty(spriteName)) return null;
        var byName = Lookup();
        return byName.TryGetValue(spriteName, out var d) ? d : null;
    }

    /// <summary>
    /// Moves each time the sprites are looked up by name anew (the list replaced, or sprites added or removed): a
    /// widget that remembers the sprite it found under a name looks again only then.
    /// </summary>
    internal int lookupStamp
    {
        get
        {
            Lookup();
            return _stamp;
        }
    }

    private int _stamp;
    private int _lookedUpCount;

    /// <summary>The sprites by name, made again when the list's length is no longer what it was made from.</summary>
    private Dictionary<string, UISpriteData> Lookup()
    {
        if (_byName is not null && _lookedUpCount == _sprites.Count) return _byName;
        _byName = new Dictionary<string, UISpriteData>(StringComparer.Ordinal);
        foreach (var s in _sprites) _byName.TryAdd(s.name, s);
        _lookedUpCount = _sprites.Count;
        _stamp++;
        return _byName;
    }

    /// <summary>Names of the sprites that start with the prefix, in name order (an animation's frames).</summary>
    public List<string> GetListOfSprites(string prefix)
    {
        var names = new List<string>();
        foreach (var s in _sprites)
            if (s.name.StartsWith(prefix, StringComparison.Ordinal)) names.Add(s.name);
        names.Sort(NaturalCompare);
        return names;
    }

    /// <summary>Orders "run2" before "run10".</summary>
    private static int NaturalCompare(string a, string b)
    {
        int i = 0, j = 0;
        while (i < a.Length && j < b.Length)
        {
            if (char.IsDigit(a[i]) && char.IsDigit(b[j]))
            {
                int si = i, sj = j;
                while (i < a.Length && char.IsDigit(a[i])) i++;
                while (j < b.Length && char.IsDigit(b[j])) j++;
                var na = a.AsSpan(si, i - si).TrimStart('0');
                var nb = b.AsSpan(sj, j - sj).TrimStart('0');
                if (na.Length != nb.Length) return na.Length.CompareTo(nb.Length);
                int c = na.SequenceCompareTo(nb);
                if (c != 0) return c;
                continue;
            }
            if (a[i] != b[j]) return a[i].CompareTo(b[j]);
            i++;
            j++;
        }
        return (a.Length - i).CompareTo(b.Length - j);
    }

    /// <summary>The longest symbol whose sequence starts at <paramref name="index"/> of the text, or null.</summary>
    public UISymbol? MatchSymbol(ReadOnlySpan<char> text, int index)
    {
        UISymbol? best = null;
        foreach (var s in symbols)
        {
            if (s.sequence.Length == 0 || (best is not null && s.sequence.Length <= best.sequence.Length)) continue;
            if (text.Slice(index).StartsWith(s.sequence, StringComparison.Ordinal)) best = s;
        }
        return best;
    }
}
