/*
 * Puts small models of one renderer per part through UseXRayMat and reads back the shader names.
 * The mapping comes from ShaderReplaceConfig rows, which the test adds only after a first call, so
 * that call has to leave the maps open for building later. Each part stands for one outcome:
 * swapped, inactive, mapped to an unknown shader, or not mapped.
 */
using Zv.Config.Store;
using Zv.Engine;
using Zv.Game.State;
using Zv.Scene.Control;

namespace Zv.Scene.Tests.Control;

/// <summary>The own player's see-through materials, over a control client whose tables open only when the test adds rows.</summary>
public sealed class PlayerStatusFeedbackMaterialTests : IDisposable
{
    private const string XRay = "Test/DiffuseXRay";
    /// <summary>
    /// Not white, so a swap that lost the material's colour would show.
    /// </summary>
    private static readonly Color Tint = new(128, 64, 255, 255);

    private readonly ControlWorld _w = ControlWorld.ForInput();
    private readonly PlayerStatusFeedback _f;

    public PlayerStatusFeedbackMaterialTests()
    {
        // The alias gives the see-through name a shader that exists, which the swap needs.
        Assert.True(ShaderLibrary.RegisterAlias(XRay, ShaderLibrary.LitName));
        // The sender throws, so a material change that tried to send anything would fail the test.
        _f = new PlayerStatusFeedback(DataRepository.Instance, ConfigAsset2.Instance, () => null, () => null,
            new PopTextQueue((_, _, _) => 0, _ => { }, (_, _) => { }), () => throw new InvalidOperationException("nothing is sent"),
            _ => "", () => { }, (_, _, _) => 0, () => 0);
    }

    public void Dispose() => _w.Dispose();

    private static MeshRenderer Part(GameObject parent, string name, string shader, bool active = true)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        go.SetActive(active);
        var r = go.AddComponent<MeshRenderer>();
        r.material = new Material(shader) { color = Tint };
        return r;
    }

    [Fact]
    public void The_active_parts_of_the_model_swap_to_the_mapped_shaders_and_back_and_a_later_row_never_turns_a_mapping_round()
    {
        var model = new GameObject("model");
        var body = Part(model, "body", ShaderLibrary.LitName);
        var hidden = Part(model, "hidden", ShaderLibrary.LitName, active: false);
        var missing = Part(model, "cloak", ShaderLibrary.TransparentName);
        var plain = Part(model, "plain", ShaderLibrary.UnlitName);

        _f.UseXRayMat(model); // no tables yet: nothing, and the maps are built at a later use
        Assert.Equal(ShaderLibrary.LitName, body.material.shaderName);

        // Rows 1 and 2 share a normal shader, and the first one wins. Rows 1 and 4 share the
        // see-through shader, so the way back from it could lead to either the lit or the greyed
        // one.
        _w.S.Rows(db => db.ShaderReplaceConfig(id: 1, normalShader: ShaderLibrary.LitName, mainplayerShader: XRay)
            .ShaderReplaceConfig(id: 2, normalShader: ShaderLibrary.LitName, mainplayerShader: ShaderLibrary.AdditiveName)
            .ShaderReplaceConfig(id: 3, normalShader: ShaderLibrary.TransparentName, mainplayerShader: "Test/NoSuchXRay")
            .ShaderReplaceConfig(id: 4, normalShader: ShaderLibrary.GreyedName, mainplayerShader: XRay));
        _f.UseXRayMat(null);
        _f.UseXRayMat(model);

        Assert.Equal(XRay, body.material.shaderName);
        Assert.Equal(Tint, body.material.color);
        Assert.Equal(ShaderLibrary.LitName, hidden.material.shaderName);
        Assert.Equal(ShaderLibrary.TransparentName, missing.material.shaderName); // the mapped shader exists nowhere
        Assert.Equal(ShaderLibrary.UnlitName, plain.material.shaderName);

        _f.UseXRayMat(model); // already see-through
        Assert.Equal(XRay, body.material.shaderName);
        _f.UseXRayMat(model, isXRay: false);
        // Lit and not greyed: row 4 did not replace the way back set by row 1.
        Assert.Equal(ShaderLibrary.LitName, body.material.shaderName);
    }
}
