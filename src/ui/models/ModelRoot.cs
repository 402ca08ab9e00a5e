using Zv.Engine;
using Zv.Engine.UI;

namespace Zv.UI.Models;

/// <summary>
/// The host of a model shown in a window: its camera draws the model under <see cref="cont"/> into a render texture
/// of <see cref="width"/> × <see cref="height"/> that a raw image shows. The engine's render textures take no depth or
/// anti-aliasing setting, so <see cref="depth"/> is kept for the templates only.
/// </summary>
public sealed class ModelRoot : Behaviour
{
    [Saved] public Camera? camera;
    [Saved] public int width = 512;
    [Saved] public int height = 512;
    [Saved] public int depth = 1;
    [Saved] public Transform? cont;

    public RenderTexture? renderTexture;

    /// <summary>Makes the camera draw into a new texture shown by <paramref name="rawImage"/>; nothing without a camera.</summary>
    public void SetTexture(RawImage rawImage)
    {
        if (camera is null) return;
        removeRenderTexture();
        renderTexture = new RenderTexture(width, height);
        camera.targetTexture = renderTexture;
        rawImage.renderTexture = renderTexture;
        camera.depth = 0;
    }

    public void removeRenderTexture()
    {
        if (renderTexture is null) return;
        if (camera is not null && camera.targetTexture == renderTexture) camera.targetTexture = null;
        renderTexture.Dispose();
        renderTexture = null;
    }
}
