using System.Numerics;
using Zv.Engine;
using Zv.Scene.Entities;
using Zv.Scene.Detail;

namespace Zv.Scene.Effects;

/// <summary>
/// Scrolls the main and the second texture of its renderer's own material by their speeds × the game time since the
/// start, so every instance shows the same offset at the same moment; sets the two tilings and tints once on creation.
/// Nothing without a renderer.
/// </summary>
public sealed class UVanimation : Behaviour
{
    public const string Tex2Property = "_TEX2";
    public const string TintProperty = "_TintColor";
    public const string Color2Property = "_2Color";

    public Vector2 Tex1speed;
    public Vector2 Tex2speed;
    public Vector2 TEX1uvoffset;
    public Vector2 TEX2uvoffset;
    public Vector2 TEX1uvScale = Vector2.One;
    public Vector2 TEX2uvScale = Vector2.One;
    public Color Tex1color = Color.white;
    public Color Tex2color = Color.white;
    public Material? mat;

    protected override void Awake()
    {
        mat = GetComponent<Renderer>()?.material;
        if (mat is null) return;
        mat.SetTextureScale(Material.MainTextureProperty, TEX1uvScale);
        mat.SetTextureScale(Tex2Property, TEX2uvScale);
        mat.SetColor(TintProperty, Tex1color);
        mat.SetColor(Color2Property, Tex2color);
    }

    protected override void Update()
    {
        if (mat is null) return;
        var t = Time.time;
        TEX1uvoffset = Tex1speed * t;
        TEX2uvoffset = Tex2speed * t;
        mat.SetTextureOffset(Material.MainTextureProperty, TEX1uvoffset);
        mat.SetTextureOffset(Tex2Property, TEX2uvoffset);
    }
}
