using Zv.Engine;
using Zv.Foundation.Container;

namespace Zv.Scene.Presentation;

/// <summary>
/// A map scene's lightmap sets. When it starts each set's textures are put in natural order of their names (digit
/// runs by value: 1, 2, 10), so index i means the same lightmap in every set; <see cref="setToIndex"/> makes a set the
/// scene's lightmaps. An index outside the sets changes nothing.
/// </summary>
public sealed class LightMapSwitcher : Behaviour
{
    [Saved] public LightmapsArr[] lightmapsArr = [];

    protected override void Start() => SortSets();

    /// <summary>Orders each set's textures by name, naturally.</summary>
    public void SortSets()
    {
        using var byName = new NaturalSortComparer<string>();
        foreach (var set in lightmapsArr)
            if (set?.mapFar is { Length: > 1 } maps)
                Array.Sort(maps, (a, b) => byName.Compare(a?.name, b?.name));
    }

    public void setToIndex(int idx)
    {
        if ((uint)idx >= (uint)lightmapsArr.Length || lightmapsArr[idx]?.mapFar is not { } maps) return;
        var data = new LightmapData[maps.Length];
        for (int i = 0; i < maps.Length; i++) data[i] = new LightmapData { lightmapColor = maps[i] };
        LightmapSettings.lightmaps = data;
    }

    public void Debug00() => setToIndex(0);

    public void Debug01() => setToIndex(1);
}
