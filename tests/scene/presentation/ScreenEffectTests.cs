/*
 * Checks three small visual components by setting their fields and reading back the material or
 * the global shader values. CameraEffect reacts as soon as its flags are assigned, so its test
 * steps no frame, while the wind and DyingEffect are read after `_w.Step()`.
 */
using System.Numerics;
using Zv.Engine;
using Zv.Scene.Presentation;

namespace Zv.Scene.Tests.Presentation;

/// <summary>The near-death screen effect's shader choice and the foliage wind.</summary>
public sealed class ScreenEffectTests : IDisposable
{
    private readonly CameraWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Theory]
    // percent, dying, light → shader drawn, component on
    [InlineData(0f, true, true, "death-blood", true)]
    [InlineData(1f, true, true, "death-full", true)]
    [InlineData(0f, false, true, "light", false)] // the light shader is chosen, but the component is off
    [InlineData(0f, true, false, "death-blood", false)] // light off while dying: off
    [InlineData(0f, false, false, "none", false)]
    public void The_flags_choose_the_shader_and_the_component_is_on_only_when_dying_and_light(float percent, bool dying, bool light, string shader, bool on)
    {
        // The shader names and the percent are set before the flags, because the flags make the
        // choice on assignment. The component starts disabled, so an enabled one at the end is the
        // flags' doing. With neither flag set, the "none" material given here stays.
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        var e = cam.gameObject.AddComponent<CameraEffect>();
        e.enabled = false;
        e.mat = new Material("none");
        e.shaderBlood = "death-blood";
        e.shaderDeath = "death-full";
        e.shaderLight = "light";
        e.m_percent = percent;
        e.m_bLight = light;
        e.isDying = dying;
        e.isLight = light;
        Assert.Equal((shader, on), (e.mat.shaderName, e.enabled));
        if (on) Assert.Same(e.mat, e.material);

        // The setters write to the material even in the cases where the component is off.
        e.setMateria(0.6f, 0.27f);
        Assert.Equal((0.6f, 0.27f), (e.mat.GetFloat("_FloatPer"), e.mat.GetFloat("_Radios")));
        e.SetLightParm(2, Color.red);
        Assert.Equal((2f, Color.red), (e.mat.GetFloat("_LightScale"), e.mat.GetColor("_LightColor")));
        // OnDisabled drops the material, so the setters above have to run before it.
        e.OnDisabled();
        Assert.Null(e.mat);
    }

    /// <summary>
    /// An unturned object faces (0, 0, 1), and the strength of 0.1 makes that (0, 0, 0.1), with w
    /// fixed at 1. The same vector is published as a shader global, which is how foliage materials
    /// can read it.
    /// </summary>
    [Fact]
    public void The_wind_faces_the_controller_s_forward_scaled_by_its_strength()
    {
        var c = new GameObject("wind").AddComponent<LeafSwingController>();
        Assert.Same(c, LeafSwingController.Instance);
        _w.Step();
        Assert.Equal(new Vector4(0, 0, 0.1f, 1), c.WingDirection);
        Assert.Equal(new Vector4(0, 0, 0.1f, 1), Shader.GetGlobalVector("_WingDirection"));
        Assert.Equal((1f, 2f), (Shader.GetGlobalFloat("_WingTimeScale"), Shader.GetGlobalFloat("_WaveSize")));
    }

    /// <summary>
    /// The material is chosen anew in the frame: below 1 it is the ramp one, which also receives
    /// rampOffset, and at exactly 1 the base one.
    /// </summary>
    [Fact]
    public void The_dying_picture_uses_the_ramp_material_below_full_dying_and_the_base_one_at_it()
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        var d = cam.gameObject.AddComponent<DyingEffect>();
        d.shader = "base";
        d.dyingShader = "ramp";
        d.rampOffset = 0.3f;
        _w.Step();
        Assert.Equal("ramp", d.material!.shaderName);
        Assert.Equal(0.3f, d.material.GetFloat("_RampOffset"));
        d.dying = 1;
        _w.Step();
        Assert.Equal("base", d.material!.shaderName);
    }
}
