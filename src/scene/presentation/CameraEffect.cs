using Zv.Engine;

namespace Zv.Scene.Presentation;

/// <summary>
/// The main camera's near-death screen effect: the picture through <see cref="mat"/> with the death shader (at
/// <see cref="m_percent"/> 1 or more) or the blood shader while dying, else the light shader. The component is on
/// only while dying and light are both set: the light shader is chosen when not dying, but shows only once the
/// component is enabled by other means. Shaders are library names (content names them as it likes; unknown names
/// draw with the library's fallback).
/// </summary>
public sealed class CameraEffect : ImageEffect
{
    [Saved] public Material? mat;
    [Saved] public string shaderDeath = "";
    [Saved] public string shaderBlood = "";
    [Saved] public string shaderLight = "";
    [Saved] public float m_percent;
    [Saved] public float m_radios;

    public bool m_bDying;
    public bool m_bLight = true;

    public bool isDying
    {
        get => m_bDying;
        set
        {
            m_bDying = value;
            UpdateShader();
        }
    }

    public bool isLight
    {
        get => m_bLight;
        set
        {
            m_bLight = value;
            UpdateShader();
        }
    }

    /// <summary>The shader the flags choose; null when neither dying nor light.</summary>
    public string? chosenShader => m_bDying ? (m_percent >= 1f ? shaderDeath : shaderBlood) : m_bLight ? shaderLight : null;

    private void UpdateShader()
    {
        var chosen = chosenShader;
        if (mat is not null && !string.IsNullOrEmpty(chosen)) mat.shaderName = chosen;
        enabled = m_bDying && m_bLight;
        UseMaterial(mat);
    }

    public void setMateria(float percent, float radios)
    {
        if (mat is null) return;
        mat.SetFloat("_FloatPer", percent);
        mat.SetFloat("_Radios", radios);
    }

    public void SetLightParm(float lightScale, Color lightColor)
    {
        if (mat is null) return;
        mat.SetFloat("_LightScale", lightScale);
        mat.SetColor("_LightColor", lightColor);
    }

    /// <summary>Drops the material at once (the picture passes unchanged from then on).</summary>
    public void OnDisabled()
    {
        mat = null;
        UseMaterial(null);
    }

    protected override string shaderName => chosenShader ?? "";

    protected override Material? CreateMaterial() => mat;

    protected override void Write(Material m)
    {
    }
}
