using Zv.Engine;
using Zv.Foundation.Binding;

namespace Zv.Scene.Quality;

/// <summary>Scene-object utilities: bone look-up by name and the terrain height under a point.</summary>
public static class TEngine
{
    /// <summary>The first object of <paramref name="root"/>'s hierarchy (itself included, depth first) whose name matches, ignoring case; null when none.</summary>
    public static Transform? GetChildByName(Transform? root, string? name)
    {
        if (root.IsNullOrDestroyed() || string.IsNullOrEmpty(name)) return null;
        if (string.Equals(root!.name, name, StringComparison.OrdinalIgnoreCase)) return root;
        for (var i = 0; i < root.childCount; i++)
            if (GetChildByName(root.GetChild(i), name) is { } found) return found;
        return null;
    }

    /// <summary>The terrain's height at (x, z); 0 where the probe finds nothing or none is installed.</summary>
    public static float GetAbsoluteTerrHei(float x, float z) => SceneUtil.GetTerrainHeight(x, z, 0f);
}
