/*
 * Checks what the harness's start-up connects between the scene layer and the layers below it,
 * without launching the client. The tests call the links or dispatch the events as the lower
 * layers would, then look at the scene objects and static state that should have changed.
 */
using System.Numerics;
using Zv.Engine;
using Zv.Foundation.Binding;
using Zv.Game.Move;
using Zv.Game.State;
using Zv.Res.Pool;
using Zv.Scene.Presentation;
using Zv.Scene.Detail;
using Zv.Scene.Effects;
using Zv.Scene.Map;
using Zv.Scene.Entities;
using Zv.UI.Layer;

namespace Zv.App.Tests;

/// <summary>The start-up composes the scene layer: its seams in the lower layers, its component types, its terrain probe.</summary>
[Collection(BootConfiguration.Name)]
public sealed class SceneCompositionTests : IDisposable
{
    private readonly StartHarness _h = new();

    public void Dispose() => _h.Dispose();

    [Fact]
    public void The_start_up_fills_the_scene_seams_of_the_lower_layers()
    {
        var fx = SceneFxManager.Instance;
        // Starts at 2 so the two links can be told apart: removing one leaves 1, and resetting
        // gives 0.
        fx.effectCount = 2;
        PoolLinks.RemoveEffectCount();
        Assert.Equal(1, fx.effectCount);
        PoolLinks.ResetEffectCount();
        Assert.Equal(0, fx.effectCount);
        Assert.NotNull(GameStateLinks.PreloadSkillEffect);
        GameStateLinks.PreloadSkillEffect!(5); // no configuration open: no row, nothing preloaded
        Assert.IsType<SceneEffectsLink>(UILinks.SceneEffects);
        UILinks.SceneEffects.PreloadSkillEffect(5);
        Assert.Equal(typeof(RoleData), ComponentTypes.Find("RoleData"));
        Assert.IsType<TerrainRaycast>(SceneUtil.TerrainProbe);
        var ground = new GameObject("terrain") { layer = LayerUtil.TerrainLayer };
        // All four heights are 4, so the ground is flat and the point (5, 5) inside the 10 by 10
        // field must give 4 however it is interpolated.
        ground.AddComponent<HeightFieldCollider>().SetHeights([4, 4, 4, 4], 2, 2, new Vector2(10, 10));
        Assert.Equal(4f, PathUtil.GetHeight(5, 5), 4);
    }

    [Fact]
    public void The_options_window_s_display_switches_reach_the_client_s_quality_state()
    {
        Assert.IsType<QualityOptionsLink>(UILinks.Quality);
        // Set to true first, so the false below must come from the event. The switches are worded
        // as hiding: 1 for "hidePet" clears the show flag, and 0 for "noShowOtherEffect" sets its
        // flag.
        GameQualityCtrl.isShowOtherPet = true;
        Zv.Foundation.Event.EventDispatcher.DispatchEvent("GAME_OPTION_SWITCH", ["hidePet", 1.0]);
        Assert.False(GameQualityCtrl.isShowOtherPet);
        Zv.Foundation.Event.EventDispatcher.DispatchEvent("GAME_OPTION_SWITCH", ["noShowOtherEffect", 0.0]);
        Assert.True(GameQualityCtrl.isShowOtherEffect);
    }

    [Fact]
    public void The_window_layer_s_near_death_tint_is_the_main_camera_s_effect_shown_and_hidden()
    {
        UILinks.SceneEffects.ShowDying(0.4f, 0.27f); // no camera yet: nothing
        var rig = CameraRig.Create();
        var effect = rig.mainCam!.GetComponent<CameraEffect>()!;
        // The material starts under another shader name, so finding "blood" later shows that
        // ShowDying switched it.
        effect.mat = new Material("none");
        effect.shaderBlood = "blood";
        Assert.False(effect.enabled);
        UILinks.SceneEffects.ShowDying(0.4f, 0.27f);
        Assert.True(effect.enabled);
        // The first argument arrives as _FloatPer and the second as _Radios.
        Assert.Equal(("blood", 0.4f, 0.27f), (effect.mat.shaderName, effect.mat.GetFloat("_FloatPer"), effect.mat.GetFloat("_Radios")));
        UILinks.SceneEffects.HideDying();
        Assert.False(effect.enabled);
        // Hiding only disables the component; isDying stays true afterwards.
        Assert.True(effect.isDying);
    }

    [Fact]
    public void The_start_up_registers_the_blank_transition_scene()
    {
        // The scene must be known by name before anything tries to load it, and here the start-up
        // alone has registered it.
        Assert.True(SceneManager.IsSceneRegistered(GameSceneLoader.BlankScene));
    }
}
