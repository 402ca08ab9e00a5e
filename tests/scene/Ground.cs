using System.Numerics;
using Zv.Engine;
using Zv.Foundation.Binding;
using Zv.Scene.Map;

namespace Zv.Scene.Tests;

/// <summary>A flat height field on the terrain layer built in code, and the engine physics as the client's height probe.</summary>
internal static class Ground
{
    /// <summary>Installs the physics probe as the start-up does.</summary>
    public static void UsePhysics() => SceneUtil.TerrainProbe = new TerrainRaycast();

    /// <summary>A square of terrain at <paramref name="height"/> from (x0, z0), <paramref name="size"/> units a side, on <paramref name="layer"/>.</summary>
    public static GameObject Field(float height, float x0 = -50, float z0 = -50, float size = 100, int layer = LayerUtil.TerrainLayer)
    {
        var go = new GameObject("terrain") { layer = layer };
        go.transform.position = new Vector3(x0, 0, z0);
        go.AddComponent<HeightFieldCollider>().SetHeights([height, height, height, height], 2, 2, new Vector2(size, size));
        return go;
    }
}
