using System.Numerics;
namespace Zv.Engine.UI;

/// <summary>
/// Shows a sprite stretched over its rectangle (or fitted inside with <see cref="preserveAspect"/>); a plain rectangle
/// of its colour without one. An <see cref="overrideSprite"/> is shown (and sized) instead of the saved sprite while
/// it is set, so code can swap what shows without changing the saved tree. A <see cref="fillAmount"/> below 1 shows
/// only that part of it (kept within 0 to 1): from the left for a <see cref="Type.Simple"/> image; a
/// <see cref="Type.Filled"/> one fills by its <see cref="fillMethod"/>, from the left, from the bottom, or clockwise
/// as a sweep about a corner (90°), the bottom centre (180°) or the centre from the top (360°, a cooldown mask).
/// </summary>
public sealed class Image : Graphic, ILayoutElement
{
    public enum Type { Simple = 0, Filled = 3 }

    public enum FillMethod { Horizontal = 0, Vertical = 1, Radial90 = 2, Radial180 = 3, Radial360 = 4 }

    [Saved] public Sprite? sprite;
    [Saved] public bool preserveAspect;
    [Saved] public Type type = Type.Simple;
    [Saved] public FillMethod fillMethod = FillMethod.Horizontal;

    [Saved("fillAmount")] private float _fillAmount = 1f;
    private Sprite? _override;

    /// <summary>The part shown, from the left: 0 to 1 (other values are clamped).</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The sprite shown: the override while one is set, else <see cref="sprite"/>; setting null clears the override.</summary>
    public Sprite? overrideSprite
    {
        get => _override ?? sprite;
        set => _override = value;
    }

    /// <summary>Sizes the rectangle to the sprite's pixels.</summary>
    public void SetNativeSize()
    {
        if (overrideSprite is not { } shown) return;
        rectTransform.width = shown.rect.width;
        rectTransform.height = shown.rect.height;
    }

    public float minWidth => 0;
    public float preferredWidth => overrideSprite?.rect.width ?? 0;
    public float flexibleWidth => -1;
    public float minHeight => 0;
    public float preferredHeight => overrideSprite?.rect.height ?? 0;
    public float flexibleHeight => -1;
    public int layoutPriority => 0;
    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }

    internal override void Draw(Canvas root)
    {
        var dest = ScreenRectTopLeft(root);
        var c = DrawColor(color);
        var sprite = overrideSprite;
        if (_fillAmount <= 0f) return;
        if (sprite is null)
        {
            if (_fillAmount < 1f && type == Type.Filled && fillMethod >= FillMethod.Radial90)
            {
                DrawRadial(null, new Rect(0, 0, 1, 1), dest, c);
                return;
            }
            if (_fillAmount < 1f && type == Type.Filled && fillMethod == FillMethod.Vertical)
                dest = new Rect(dest.x, dest.yMax - dest.height * _fillAmount, dest.width, dest.height * _fillAmount);
            else if (_fillAmount < 1f) dest = new Rect(dest.x, dest.y, dest.width * _fillAmount, dest.height);
            Overlay.DrawRect(dest, c);
            return;
        }
        if (preserveAspect && sprite.rect.width > 0 && sprite.rect.height > 0)
        {
            float s = MathF.Min(dest.width / sprite.rect.width, dest.height / sprite.rect.height);
            float w = sprite.rect.width * s, h = sprite.rect.height * s;
            dest = new Rect(dest.x + (dest.width - w) / 2, dest.y + (dest.height - h) / 2, w, h);
        }
        var src = sprite.rect;
        if (_fillAmount < 1f && type == Type.Filled && fillMethod >= FillMethod.Radial90)
        {
            DrawRadial(sprite.texture, src, dest, c);
            return;
        }
        if (_fillAmount < 1f && type == Type.Filled && fillMethod == FillMethod.Vertical)
        {
            float h = dest.height * _fillAmount, sh = src.height * _fillAmount;
            dest = new Rect(dest.x, dest.yMax - h, dest.width, h);
            src = new Rect(src.x, src.yMax - sh, src.width, sh);
        }
        else if (_fillAmount < 1f)
        {
            dest = new Rect(dest.x, dest.y, dest.width * _fillAmount, dest.height);
            src = new Rect(src.x, src.y, src.width * _fillAmount, src.height);
        }
        Overlay.DrawTexture(sprite.texture, src, dest, c);
    }

    /// <summary>The sweep of a radial fill as a fan of triangles, each edge point where its ray leaves the rectangle.</summary>
    private void DrawRadial(Texture2D? texture, Rect src, Rect dest, Color tint)
    {
        if (Overlay.list is not { } list) return;
        // Screen angles: 0 points right, a positive angle turns clockwise (y grows downwards).
        var (pivot, start, span) = fillMethod switch
        {
            FillMethod.Radial90 => (new Vector2(dest.x, dest.yMax), -MathF.PI / 2, MathF.PI / 2),
            FillMethod.Radial180 => (new Vector2(dest.x + dest.width / 2, dest.yMax), MathF.PI, MathF.PI),
            _ => (new Vector2(dest.x + dest.width / 2, dest.y + dest.height / 2), -MathF.PI / 2, 2 * MathF.PI),
        };
        float sweep = span * _fillAmount;
        int steps = Math.Max(1, (int)MathF.Ceiling(32 * sweep / (2 * MathF.PI)));
        // The sampled angles and every corner inside the sweep: a chord between two edges would cut the corner off.
        Span<float> angles = stackalloc float[steps + 5];
        int n = 0;
        for (int i = 0; i <= steps; i++) angles[n++] = start + sweep * i / steps;
        foreach (var corner in (ReadOnlySpan<Vector2>)[new(dest.x, dest.y), new(dest.xMax, dest.y), new(dest.xMax, dest.yMax), new(dest.x, dest.yMax)])
        {
            var d = corner - pivot;
            if (d.LengthSquared() < 1e-6f) continue;
            float a = MathF.Atan2(d.Y, d.X);
            while (a <= start) a += 2 * MathF.PI;
            while (a > start + 2 * MathF.PI) a -= 2 * MathF.PI;
            if (a < start + sweep) angles[n++] = a;
        }
        angles = angles[..n];
        angles.Sort();
        float tw = Math.Max(1, texture?.width ?? 1), th = Math.Max(1, texture?.height ?? 1);
        Vertex2D V(Vector2 p) => new(p, new Vector2((src.x + (p.X - dest.x) / dest.width * src.width) / tw,
            (src.y + (p.Y - dest.y) / dest.height * src.height) / th), Color.white);
        Span<Vertex2D> fan = stackalloc Vertex2D[(n - 1) * 3];
        var prev = Edge(pivot, angles[0], dest);
        for (int i = 1; i < n; i++)
        {
            var next = Edge(pivot, angles[i], dest);
            fan[(i - 1) * 3] = V(pivot);
            fan[(i - 1) * 3 + 1] = V(prev);
            fan[(i - 1) * 3 + 2] = V(next);
            prev = next;
        }
        list.AddTriangles(fan, texture, tint);
    }

    /// <summary>Where the ray from <paramref name="pivot"/> (inside or on the rectangle) at the angle leaves it.</summary>
    private static Vector2 Edge(Vector2 pivot, float angle, Rect r)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        float t = float.MaxValue;
        if (d.X > 1e-6f) t = MathF.Min(t, (r.xMax - pivot.X) / d.X);
        if (d.X < -1e-6f) t = MathF.Min(t, (r.x - pivot.X) / d.X);
        if (d.Y > 1e-6f) t = MathF.Min(t, (r.yMax - pivot.Y) / d.Y);
        if (d.Y < -1e-6f) t = MathF.Min(t, (r.y - pivot.Y) / d.Y);
        if (t == float.MaxValue || t < 0) t = 0;
        return pivot + d * t;
    }
}
