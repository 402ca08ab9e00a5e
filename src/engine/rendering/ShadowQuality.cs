namespace Zv.Engine;

/// <summary>The shadows a quality level casts: flat blobs under the figures only, or also a projected shadow.</summary>
public enum ShadowQuality
{
    /// <summary>No projected shadow: no shadow camera, no projector pass.</summary>
    Blobs,

    /// <summary>A projected shadow, cast only where it can fall (the projector's reach).</summary>
    Projected,
}
