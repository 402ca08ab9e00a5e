/*
 * Turns one atlas entry into textured rectangles and quads in a UIGeometry. The setters announce
 * nothing: FillInputsChanged finds a difference by comparing the current inputs with those it
 * remembered, so a new field that OnFill reads must join that comparison. OnFill gets the sprite
 * through GetAtlasSprite, which keeps its last look-up, works out the texture rectangle and hands
 * both to the fill for the current type. Widget y runs up while texture v runs down, and each fill
 * pairs the two accordingly.
 */
using System.Numerics;

namespace Zv.Engine.Widgets;

/// <summary>
/// A sprite of an atlas drawn over the widget: stretched (simple), nine-sliced, tiled or filled (horizontally,
/// vertically or radially by <see cref="fillAmount"/>). A name the atlas lacks (or "null") draws nothing.
/// </summary>
public class UISprite : UIWidget
{
    [Saved("atlas")] private UIAtlas? _atlas;
    [Saved("spriteName")] private string _spriteName = "";
    [Saved] public UISpriteType type = UISpriteType.Simple;
    [Saved] public UIFillDirection fillDirection = UIFillDirection.Radial360;
    [Saved("fillAmount")] private float _fillAmount = 1f;
    [Saved] public bool invert;
    /// <summary>Draw the centre of a sliced sprite (false: only its frame).</summary>
    [Saved] public bool fillCenter = true;

    public UIAtlas? atlas
    {
        get => _atlas;
        set => _atlas = value;
    }

    public string spriteName
    {
        get => _spriteName;
        set => _spriteName = value ?? "";
    }

    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The sprite drawn now, or null.</summary>
    public UISpriteData? GetAtlasSprite()
    {
        var atlas = _atlas;
        if (atlas is null) return null;
        int stamp = atlas.lookupStamp;
        // The name is compared by reference, which is cheap; an equal name in another string
        // object only costs one more look-up. The stamp forces a new look-up within the same
        // atlas. A null result is kept too, so a missing name is not searched for on each call.
        if (!ReferenceEquals(atlas, _foundIn) || !ReferenceEquals(_spriteName, _foundName) || stamp != _foundStamp)
        {
            _found = atlas.GetSprite(_spriteName);
            (_foundIn, _foundName, _foundStamp) = (atlas, _spriteName, stamp);
        }
        return _found;
    }

    // The sprite found at the last look-up and what it was looked up with (a name looked up in an atlas by name).
    private UISpriteData? _found;
    private UIAtlas? _foundIn;
    private string? _foundName;
    private int _foundStamp;

    public override void MakePixelPerfect()
    {
        base.MakePixelPerfect();
        // Only the types that stretch the whole sprite over the widget take its pixel size; sliced
        // and tiled ones keep the size the base call left.
        if (GetAtlasSprite() is { } s && type is UISpriteType.Simple or UISpriteType.Filled)
        {
            width = s.width;
            height = s.height;
        }
    }

    private (string, UISpriteType, UIFillDirection, float, bool, bool, (int, int, int, int), (int, int, int, int)) _fillKey;
    private (UIAtlas?, Texture2D?, UISpriteData?) _fillRefs;

    protected internal override bool FillInputsChanged()
    {
        bool changed = base.FillInputsChanged();
        var s = GetAtlasSprite();
        // The |= runs Remember even when the base has already reported a change, so the key is
        // brought up to date in the same call; a short-circuit would skip it. The sprite's
        // rectangle and borders are listed by value because an edit inside the same UISpriteData
        // leaves its reference equal.
        changed |= Remember(ref _fillKey, (_spriteName, type, fillDirection, _fillAmount, invert, fillCenter, (s?.x ?? 0, s?.y ?? 0, s?.width ?? 0, s?.height ?? 0), (s?.borderLeft ?? 0, s?.borderRight ?? 0, s?.borderTop ?? 0, s?.borderBottom ?? 0)));
        var refs = (_atlas, _atlas?.texture, s);
        if (!ReferenceEquals(refs.Item1, _fillRefs.Item1) || !ReferenceEquals(refs.Item2, _fillRefs.Item2) || !ReferenceEquals(refs.Item3, _fillRefs.Item3))
        {
            _fillRefs = refs;
            changed = true;
        }
        return changed;
    }

    protected internal override void OnFill(UIGeometry g)
    {
        var tex = _atlas?.texture;
        var s = GetAtlasSprite();
        // FillTiled steps by the sprite's width and height, so a zero size let through here would
        // make its loops endless.
        if (tex is null || s is null || s.width <= 0 || s.height <= 0) return;
        var col = DrawColor(Color.white);
        var (x0, y0, x1, y1) = LocalRect();
        float tw = tex.width, th = tex.height;
        // Texture fractions of the sprite's rect (u left..right, v top..bottom), half a texel inside its edge so that
        // smooth sampling does not pick up the neighbouring sprites of the atlas.
        float u0 = (s.x + 0.5f) / tw, u1 = (s.x + s.width - 0.5f) / tw, v0 = (s.y + 0.5f) / th, v1 = (s.y + s.height - 0.5f) / th;
        switch (type)
        {
            // A sliced sprite without borders fails this guard and lands in the default case,
            // stretched like a simple one.
            case UISpriteType.Sliced when s.hasBorder:
                FillSliced(g, tex, s, col, x0, y0, x1, y1, tw, th, u0, v0, u1, v1);
                break;
            case UISpriteType.Tiled:
                FillTiled(g, tex, s, col, x0, y0, x1, y1, u0, v0, u1, v1);
                break;
            case UISpriteType.Filled:
                FillFilled(g, tex, col, x0, y0, x1, y1, u0, v0, u1, v1);
                break;
            default:
                // The first texture point belongs to the top left corner and the second to the
                // bottom right, although the positions are given from bottom left to top right.
                g.AddRect(tex, x0, y0, x1, y1, new Vector2(u0, v0), new Vector2(u1, v1), col);
                break;
        }
    }

    private void FillSliced(UIGeometry g, Texture2D tex, UISpriteData s, Color col, float x0, float y0, float x1, float y1, float tw, float th, float u0, float v0, float u1, float v1)
    {
        float w = x1 - x0, h = y1 - y0;
        float bl = s.borderLeft, br = s.borderRight, bt = s.borderTop, bb = s.borderBottom;
        // Borders shrink together when the widget is smaller than they are.
        if (bl + br > w && bl + br > 0) { float k = w / (bl + br); bl *= k; br *= k; }
        // With a height of 30 and borders of 40 and 20, k is 0.5 and they become 20 and 10; the
        // middle row is then zero high and the loop skips it.
        if (bt + bb > h && bt + bb > 0) { float k = h / (bt + bb); bt *= k; bb *= k; }
        Span<float> xs = stackalloc float[] { x0, x0 + bl, x1 - br, x1 };
        Span<float> ys = stackalloc float[] { y1, y1 - bt, y0 + bb, y0 }; // top to bottom
        // These cuts use the full borders, not the shrunk ones, so a shrunk border squeezes its
        // strip of the texture instead of cropping it.
        Span<float> us = stackalloc float[] { u0, (s.x + s.borderLeft) / tw, (s.x + s.width - s.borderRight) / tw, u1 };
        Span<float> vs = stackalloc float[] { v0, (s.y + s.borderTop) / th, (s.y + s.height - s.borderBottom) / th, v1 };
        for (int row = 0; row < 3; row++)
            for (int c = 0; c < 3; c++)
            {
                if (row == 1 && c == 1 && !fillCenter) continue;
                if (xs[c + 1] - xs[c] <= 0 || ys[row] - ys[row + 1] <= 0) continue;
                g.AddRect(tex, xs[c], ys[row + 1], xs[c + 1], ys[row], new Vector2(us[c], vs[row]), new Vector2(us[c + 1], vs[row + 1]), col);
            }
    }

    private static void FillTiled(UIGeometry g, Texture2D tex, UISpriteData s, Color col, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1)
    {
        float sw = s.width, sh = s.height;
        // Tiles start at the top left, one widget unit per sprite pixel, and the last row and
        // column are cut with their texture cut alike: a width of 50 with a 20 wide sprite gives
        // 20, 20 and 10, the last with fu 0.5. The 0.001 margin keeps rounding from adding a
        // sliver.
        for (float y = y1; y > y0 + 0.001f; y -= sh)
        {
            float yb = MathF.Max(y0, y - sh);
            float fv = (y - yb) / sh;
            for (float x = x0; x < x1 - 0.001f; x += sw)
            {
                float xr = MathF.Min(x1, x + sw);
                float fu = (xr - x) / sw;
                g.AddRect(tex, x, yb, xr, y, new Vector2(u0, v0), new Vector2(u0 + fu * (u1 - u0), v0 + fv * (v1 - v0)), col);
            }
        }
    }

    private void FillFilled(UIGeometry g, Texture2D tex, Color col, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1)
    {
        float f = _fillAmount;
        if (f <= 0) return;
        switch (fillDirection)
        {
            case UIFillDirection.Horizontal:
            {
                // Position and texture shrink by the same fraction, so the picture is cut off and
                // not squeezed: 0.25 of a 200 wide widget shows 50 units with a quarter of the u
                // range.
                float w = (x1 - x0) * f, du = (u1 - u0) * f;
                if (invert) g.AddRect(tex, x1 - w, y0, x1, y1, new Vector2(u1 - du, v0), new Vector2(u1, v1), col);
                else g.AddRect(tex, x0, y0, x0 + w, y1, new Vector2(u0, v0), new Vector2(u0 + du, v1), col);
                return;
            }
            case UIFillDirection.Vertical:
            {
                // The plain fill grows from the bottom, which is the end of the v range, hence v1
                // - dv; the inverted one hangs from the top and starts at v0.
                float h = (y1 - y0) * f, dv = (v1 - v0) * f;
                if (invert) g.AddRect(tex, x0, y1 - h, x1, y1, new Vector2(u0, v0), new Vector2(u1, v0 + dv), col);
                else g.AddRect(tex, x0, y0, x1, y0 + h, new Vector2(u0, v1 - dv), new Vector2(u1, v1), col);
                return;
            }
        }
        if (f >= 1f)
        {
            g.AddRect(tex, x0, y0, x1, y1, new Vector2(u0, v0), new Vector2(u1, v1), col);
            return;
        }
        // Radial: a fan of triangles (quads with a repeated corner) from the origin to the rectangle's edge.
        Vector2 origin;
        float start, sweep; // degrees, 0 = up, clockwise
        switch (fillDirection)
        {
            case UIFillDirection.Radial90: origin = new Vector2(x0, y0); start = 0; sweep = 90; break;
            case UIFillDirection.Radial180: origin = new Vector2((x0 + x1) / 2, y0); start = -90; sweep = 180; break;
            default: origin = new Vector2((x0 + x1) / 2, (y0 + y1) / 2); start = 0; sweep = 360; break;
        }
        float dir = invert ? -1 : 1;
        float end = start + dir * sweep * f;
        // A quarter of Radial360 on a square sweeps 0 to 90 and is cut at the top right corner's
        // 45. Without that cut a single triangle would run straight between the two edges and lose
        // the corner.
        var cuts = new List<float> { start };
        // Corner directions inside the swept range split the fan so each triangle ends on one edge.
        Span<Vector2> corners = stackalloc Vector2[] { new(x0, y1), new(x1, y1), new(x1, y0), new(x0, y0) };
        foreach (var c in corners)
        {
            var d = c - origin;
            // A corner that is the origin itself, as in Radial90, has no direction to cut at.
            if (d.LengthSquared() < 1e-6f) continue;
            float a = MathF.Atan2(d.X, d.Y) * 180f / MathF.PI; // 0 up, clockwise
            // Atan2 gives -180 to 180 while a sweep can reach 360, so each angle is also tried a
            // turn lower and higher: the bottom left corner of a square, at -135, counts as 225.
            // The strict comparisons keep a corner lying on the start or end from being added
            // twice.
            for (int k = -1; k <= 1; k++)
            {
                float ak = a + 360 * k;
                if (dir > 0 ? ak > start && ak < end : ak < start && ak > end) cuts.Add(ak);
            }
        }
        cuts.Add(end);
        // Corners were added in list order; sorting along the sweep makes neighbouring cuts the
        // two sides of one triangle.
        if (dir > 0) cuts.Sort(); else cuts.Sort((p, q) => q.CompareTo(p));
        Vector2 Uv(Vector2 p) => new(u0 + (u1 - u0) * (p.X - x0) / (x1 - x0), v1 - (v1 - v0) * (p.Y - y0) / (y1 - y0));
        Span<Vector2> quad = stackalloc Vector2[4];
        Span<Vector2> uvs = stackalloc Vector2[4];
        for (int i = 0; i + 1 < cuts.Count; i++)
        {
            var p1 = EdgePoint(origin, cuts[i], x0, y0, x1, y1);
            var p2 = EdgePoint(origin, cuts[i + 1], x0, y0, x1, y1);
            quad[0] = origin; quad[1] = p1; quad[2] = p2; quad[3] = p2;
            for (int k = 0; k < 4; k++) uvs[k] = Uv(quad[k]);
            g.AddQuad(tex, quad, uvs, col);
        }
    }

    /// <summary>Where a ray from the origin at the angle (0 up, clockwise) leaves the rectangle.</summary>
    private static Vector2 EdgePoint(Vector2 o, float degrees, float x0, float y0, float x1, float y1)
    {
        float r = degrees * MathF.PI / 180f;
        var d = new Vector2(MathF.Sin(r), MathF.Cos(r));
        // The nearest edge the ray heads for wins, so the smallest t is kept. From the centre of a
        // 100 by 100 rectangle at 45 degrees both edges give about 70.7, which is the corner.
        // Components near zero are left out to avoid dividing by them.
        float t = float.MaxValue;
        if (d.X > 1e-6f) t = MathF.Min(t, (x1 - o.X) / d.X);
        if (d.X < -1e-6f) t = MathF.Min(t, (x0 - o.X) / d.X);
        if (d.Y > 1e-6f) t = MathF.Min(t, (y1 - o.Y) / d.Y);
        if (d.Y < -1e-6f) t = MathF.Min(t, (y0 - o.Y) / d.Y);
        if (t == float.MaxValue || t < 0) t = 0;
        return o + d * t;
    }
}
