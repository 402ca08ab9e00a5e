using System.Numerics;

namespace Zv.Engine.Widgets;

/// <summary>
/// A whole texture (or the <see cref="uvRect"/> part of it, fractions from the top left) drawn over the widget, with
/// its <see cref="material"/>'s shader when it has one (else the plain alpha-blended texture).
/// </summary>
public class UITexture : UIWidget
{
    [Saved("mainTexture")] private Texture2D? _mainTexture;
    [Saved] public Rect uvRect = new(0, 0, 1, 1);

    /// <summary>The shader and its properties the widget draws with; null: the plain alpha-blended texture.</summary>
    public Material? material { get; set; }

    public Texture2D? mainTexture
    {
        get => _mainTexture;
        set => _mainTexture = value;
    }

    public override void MakePixelPerfect()
    {
        base.MakePixelPerfect();
        if (_mainTexture is { } t)
        {
            width = (int)MathF.Round(t.width * uvRect.width);
            height = (int)MathF.Round(t.height * uvRect.height);
        }
    }

    private Rect _fillUv;
    private Texture2D? _fillTexture;

    protected internal override bool FillInputsChanged()
    {
        bool changed = base.FillInputsChanged();
        changed |= Remember(ref _fillUv, uvRect);
        if (!ReferenceEquals(_fillTexture, _mainTexture))
        {
            _fillTexture = _mainTexture;
            changed = true;
        }
        return changed;
    }

    protected internal override void OnFill(UIGeometry g)
    {
        if (_mainTexture is not { } t) return;
        var (x0, y0, x1, y1) = LocalRect();
        g.AddRect(t, x0, y0, x1, y1, new Vector2(uvRect.x, uvRect.y), new Vector2(uvRect.xMax, uvRect.yMax), DrawColor(Color.white));
    }
}
