namespace Zv.Engine;

/// <summary>
/// A light for the lit shaders ("Lit/Diffuse"): the first enabled directional light lights every lit item; the four
/// point lights nearest an item light it. Unlit shaders ignore lights. The projected shadow follows the directional
/// light's direction.
/// </summary>
public sealed class Light : Behaviour
{
    [Saved("type")] private LightType _type = LightType.Directional;
    [Saved("color")] private Color _color = Color.white;
    [Saved("intensity")] private float _intensity = 1f;
    [Saved("range")] private float _range = 10f;
    [Saved("cullingMask")] private int _cullingMask = -1;

    public LightType type { get => _type; set => _type = value; }

    public Color color { get => _color; set => _color = value; }

    public float intensity { get => _intensity; set => _intensity = value; }

    /// <summary>Distance at which a point light has faded out.</summary>
    public float range { get => _range; set => _range = value; }

    /// <summary>Layers the light lights.</summary>
    public int cullingMask { get => _cullingMask; set => _cullingMask = value; }

    protected internal override void OnEnable() => gameObject.World.loop.Render.lights.Add(this);

    protected internal override void OnDisable() => gameObject.World.loop.Render.lights.Remove(this);
}
