using System.Numerics;
using Zv.Engine;
using Zv.Scene.Entities;
using Zv.Scene.Detail;

namespace Zv.Scene.Effects;

/// <summary>
/// Scrolls its renderer's own main texture from <see cref="uvDefaultOffset"/> by <see cref="uvOffsetSpeed"/> per
/// second, each axis wrapped into −1..1. With <see cref="pauseTimer"/> it runs on game time (a paused game stops it);
/// without, on real time. Without a renderer it disables itself.
/// </summary>
public sealed class UVAnimation : Behaviour
{
    public const string TintProperty = "_TintColor";

    public bool pauseTimer;
    public Vector2 uvDefaultTiling = Vector2.One;
    public Vector2 uvDefaultOffset;
    public Vector2 uvOffsetSpeed;
    public Color matDefaultColor = Color.white;
    private Renderer? _renderer;
    private Material? _mat;
    public Vector2 m_offset;
    public Vector2 m_tiling;

    protected override void Awake()
    {
        _renderer = GetComponent<Renderer>();
        if (_renderer is null)
        {
            enabled = false;
            return;
        }
        if (_renderer.sharedMaterial is not null) _renderer.material.SetColor(TintProperty, matDefaultColor);
    }

    protected override void Start()
    {
        if (_renderer.IsNullOrDestroyed()) return;
        _mat = _renderer!.material;
        m_offset = uvDefaultOffset;
        m_tiling = uvDefaultTiling;
        _mat.mainTextureOffset = m_offset;
        _mat.mainTextureScale = m_tiling;
    }

    protected override void Update()
    {
        if (_mat is null || uvOffsetSpeed == Vector2.Zero) return;
        var step = pauseTimer ? Time.deltaTime : Time.unscaledDeltaTime;
        m_offset = new Vector2(Wrap(m_offset.X + uvOffsetSpeed.X * step), Wrap(m_offset.Y + uvOffsetSpeed.Y * step));
        _mat.mainTextureOffset = m_offset;
    }

    private static float Wrap(float v) => v > 1f ? v - 1f : v < -1f ? v + 1f : v;

    protected override void OnDestroy() => _mat = null;
}
