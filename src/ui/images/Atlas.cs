using Zv.Engine;

namespace Zv.UI.Images;

/// <summary>A named set of sprites (set in the template); a later sprite of the same name wins, empty entries are skipped.</summary>
public sealed class Atlas : Behaviour
{
    [Saved] public List<Sprite?> sprites = new();

    private Dictionary<string, Sprite>? spriteDict;

    /// <summary>The sprite of that name, or null.</summary>
    public Sprite? GetSprite(string name)
    {
        if (spriteDict is null)
        {
            spriteDict = new Dictionary<string, Sprite>(StringComparer.Ordinal);
            foreach (var s in sprites)
                if (s is not null) spriteDict[s.name] = s;
        }
        return spriteDict.TryGetValue(name, out var found) ? found : null;
    }
}
