using Zv.Engine;
using Zv.Scene.Effects;
using Zv.Scene.Entities;

namespace Zv.Scene.Detail;

/// <summary>
/// The map scene's list of detail loaders, checked once a frame: one distance test per pending loader against the
/// watched position (read once a pass); a loader whose model exists leaves its slot. Empty and destroyed slots are
/// skipped; <see cref="have"/> counts the loaders still pending after the pass.
/// </summary>
public sealed class LodManager : Behaviour
{
    public LODLoader?[] updats = [];
    public int num;
    public int have;

    protected override void Update()
    {
        var watched = LODLoader.Watch.rolePos;
        have = updats.Length;
        for (int i = 0; i < updats.Length; i++)
        {
            var l = updats[i];
            if (l.IsNullOrDestroyed())
            {
                have--;
                continue;
            }
            if (!l!.checkDist(watched)) continue;
            updats[i] = null;
            have--;
        }
    }

    /// <summary>Puts the loader into the next slot (the slots grow when full) and hands it its slot and the clearing callback.</summary>
    public void addAcTion(LODLoader loader)
    {
        if (num >= updats.Length) Array.Resize(ref updats, Math.Max(4, updats.Length * 2));
        updats[num] = loader;
        loader.index = num;
        loader.del = delAct;
        num++;
    }

    public void delAct(int index)
    {
        if ((uint)index < (uint)updats.Length) updats[index] = null;
    }
}
