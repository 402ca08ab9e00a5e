using System.Numerics;

namespace Zv.Engine.Tests;

/// <summary>The projected shadow's light as the window tests set it up.</summary>
internal static class ShadowLightFixture
{
    /// <summary>
    /// The light's orthographic camera of the caster layer (9) above the origin (<paramref name="size"/> its half
    /// height), rendering into a 64 × 64 target that its projector casts on every other layer at strength 0.8.
    /// </summary>
    public static (Camera light, Projector proj) Above(float size)
    {
        var light = new GameObject("light").AddComponent<Camera>();
        light.orthographic = true;
        light.orthographicSize = size;
        light.cullingMask = 1 << 9;
        light.clearFlags = CameraClearFlags.SolidColor;
        light.backgroundColor = Color.clear;
        light.depth = -10;
        light.targetTexture = new RenderTexture(64, 64);
        light.transform.position = new Vector3(0, 6, 0);
        light.transform.LookAt(Vector3.Zero);
        var proj = light.gameObject.AddComponent<Projector>();
        proj.material = new Material(ShaderLibrary.ProjectorShadowName);
        proj.material.SetRenderTexture("_ShadowTex", light.targetTexture);
        proj.material.SetFloat("_ShadowStrength", 0.8f);
        proj.ignoreLayers = 1 << 9;
        return (light, proj);
    }
}
