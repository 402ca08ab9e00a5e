using Zv.Engine;

namespace Zv.Scene.Sprites;

/// <summary>
/// The frame tables of one animation by type, sharing their textures through a counted pool (5 s idle). A frame whose
/// texture is not there yet answers nothing and marks its type as loading, unless that texture failed before; the
/// textures arrive through <see cref="OnLoadTex"/> and <see cref="OnLoadBundleTex"/> with (texture index, type).
/// </summary>
public sealed class MovieClipDataContainer : BaseRefObject
{
    /// <summary>Texture keys are the texture index plus the type times this.</summary>
    public const int TypeStride = 1024;

    public readonly Dictionary<int, FrameInfo[]> frameMaps = new();
    public readonly CommonPool texPool = new() { gcTm = 5 };
    private readonly Dictionary<int, Rect> _bounds = new();
    public readonly Dictionary<int, bool> loading = new();
    public readonly Dictionary<int, bool> failedTex = new();

    public int FrameCount(int tp) => frameMaps.TryGetValue(tp, out var f) ? f.Length : 0;

    public FrameInfo? GetFrame(int index, int tp, bool load, bool isFlip)
    {
        if (!frameMaps.TryGetValue(tp, out var frames) || index < 0 || index >= frames.Length) return null;
        var info = frames[index];
        if (info.tex?.tex != null) return info;
        var key = info.texIndex + tp * TypeStride;
        if (texPool.getData(key) is RefTexture t)
        {
            info.tex = t;
            return info;
        }
        if (!failedTex.ContainsKey(key)) loading[tp] = true;
        return null;
    }

    /// <summary>A texture arrived (or none: that texture failed and is not asked for again).</summary>
    public void OnLoadTex(Texture2D? tex, Texture2D? alphaTex, int[] param)
    {
        var key = param[0] + param[1] * TypeStride;
        loading.Remove(param[1]);
        if (tex == null) failedTex[key] = true;
        else texPool.add(key, new RefTexture(tex, alphaTex));
    }

    public void OnLoadBundleTex(BundleTex tex, int[] param)
    {
        loading.Remove(param[1]);
        texPool.add(param[0] + param[1] * TypeStride, new RefTexture(tex));
    }

    /// <summary>The union of a type's frame rectangles, from the empty rectangle at the origin; cached.</summary>
    public Rect GetBounds(int tp)
    {
        if (_bounds.TryGetValue(tp, out var b)) return b;
        float x0 = 0, y0 = 0, x1 = 0, y1 = 0;
        if (frameMaps.TryGetValue(tp, out var frames))
            foreach (var f in frames)
            {
                x0 = Math.Min(x0, f.rect.x);
                y0 = Math.Min(y0, f.rect.y);
                x1 = Math.Max(x1, f.rect.x + f.rect.width);
                y1 = Math.Max(y1, f.rect.y + f.rect.height);
            }
        return _bounds[tp] = new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    public override void Dispose()
    {
        texPool.Dispose();
        base.Dispose();
    }
}
