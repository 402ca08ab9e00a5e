using System.Numerics;
using Zv.Engine;
using Zv.Scene.Entities;
using Zv.Scene.Detail;

namespace Zv.Scene.Effects;

/// <summary>Scrolls the main texture of its renderer's own material by a speed × the game time since the start (the same offset for every instance); sets its tiling once on creation.</summary>
public sealed class UVAnimSimple : Behaviour
{
    public Vector2 Tex1speed;
    public Vector2 TEX1uvoffset;
    public Vector2 TEX1uvScale = Vector2.One;
    public Material? mat;

    protected override void Awake()
    {
        mat = GetComponent<Renderer>()?.material;
        mat?.SetTextureScale(Material.MainTextureProperty, TEX1uvScale);
    }

    protected override void Update()
    {
        if (mat is null) return;
        TEX1uvoffset = Tex1speed * Time.time;
        mat.SetTextureOffset(Material.MainTextureProperty, TEX1uvoffset);
    }
}
