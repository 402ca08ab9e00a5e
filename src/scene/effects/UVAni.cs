using System.Numerics;
using Zv.Engine;
using Zv.Scene.Entities;
using Zv.Scene.Detail;

namespace Zv.Scene.Effects;

/// <summary>Scrolls its renderer's own main-texture offset by a speed per second of game time, from (0, 0), without wrapping; nothing without a renderer.</summary>
public sealed class UVAni : Behaviour
{
    public float fUVMoveSpeedX = 2f;
    public float fUVMoveSpeedY = 2f;
    public Vector2 offset;
    public Renderer? render;
    public Material? mat;

    protected override void Start()
    {
        render = GetComponent<Renderer>();
        mat = render?.material;
    }

    protected override void Update()
    {
        if (render.IsNullOrDestroyed() || mat is null) return;
        offset += new Vector2(fUVMoveSpeedX, fUVMoveSpeedY) * Time.deltaTime;
        mat.mainTextureOffset = offset;
    }
}
