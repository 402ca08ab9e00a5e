namespace Zv.Engine;

/// <summary>What an animator does while none of its renderers is seen (kept for the renderer; the animator itself always updates).</summary>
public enum AnimatorCullingMode
{
    AlwaysAnimate = 0,
    CullUpdateTransforms = 1,
    CullCompletely = 2,
}
