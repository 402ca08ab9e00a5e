/*
 * Drives the static GameQualityCtrl against two config rows and logs the events it raises, as
 * text, in the order they arrive. What is in the log before the world steps was raised at once,
 * and what appears after a step had been queued. The same state is also reached as an object
 * through QualityState.Of, and the reset has to act on that object in place. The last test covers
 * the engine's own level setting.
 */
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Scene.Detail;
using Zv.Scene.Effects;
using Zv.Scene.Entities;

namespace Zv.Scene.Tests.Detail;

/// <summary>The quality state through its static names: what a level copies and raises, in which order and when; the options; the restart's reset.</summary>
public sealed class QualityTests : IDisposable
{
    private readonly SceneWorld _w = new();
    private readonly List<string> _heard = new();

    public QualityTests()
    {
        // Row 2 holds 7 and 2 where 1 would do, which shows that a flag is true for a non-zero
        // number and not just for 1. Its id 2 and engine level 4 differ, so the two cannot be
        // mistaken for each other.
        _w.Rows(db => db
            .QualityLevelConfig(id: 1, qualityLevel: 2, showCamEffect: 0, showAttackSelfEffect: 1, maxEffectCount: 2, bloom: 0, shadow: 0, color: 0)
            .QualityLevelConfig(id: 2, qualityLevel: 4, showCamEffect: 7, showAttackSelfEffect: 0, maxEffectCount: 9, bloom: 2, shadow: 1, color: 0));
        foreach (var name in new[] { "change.camctrl.show", "change.explore.by.quality", "SHOW_OR_HIDE_CAMERA_EFFECT", "REFRESH_NODE_EFFECT_SHOW", "res.show.hide.model" })
            EventDispatcher.AddEventListener(name, args => _heard.Add(name + Args(args)));
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Writes a bool as true or false and other values with their runtime type, so an int argument
    /// 2 becomes "2:Int32" and a change of the boxed type fails the test.
    /// </summary>
    private static string Args(object?[] args) => "[" + string.Join(",", args.Select(a => a is bool b ? (b ? "true" : "false") : a + ":" + a?.GetType().Name)) + "]";

    [Fact]
    public void A_level_copies_its_record_tells_the_camera_at_once_and_the_rest_on_the_queue_then_sets_the_engine_level()
    {
        GameQualityCtrl.SetQualityLevel(2);

        // The second argument is the raw number of the record: bloom 2, shadow 1, color 0. The
        // static flags checked below hold the same values as bools.
        Assert.Equal(["change.camctrl.show[1:Int32,2:Int32]", "change.camctrl.show[2:Int32,1:Int32]", "change.camctrl.show[3:Int32,0:Int32]"], _heard);
        Assert.Equal(4, QualitySettings.GetQualityLevel());
        Assert.Equal((2, 4, true, false, 9), (GameQualityCtrl.curQualityLevel, GameQualityCtrl.gameQualityLevel, GameQualityCtrl.showCamEffect, GameQualityCtrl.showAttackSelfEffect, GameQualityCtrl.maxEffectCount));
        Assert.Equal((true, true, false), (GameQualityCtrl.showBloom, GameQualityCtrl.showShadow, GameQualityCtrl.showColor));

        _w.Step();
        // Skip(3) drops the camera events already checked, leaving what the step delivered.
        Assert.Equal(["change.explore.by.quality[2:Int32]", "SHOW_OR_HIDE_CAMERA_EFFECT[true]", "REFRESH_NODE_EFFECT_SHOW[]"], _heard.Skip(3));
    }

    [Fact]
    public void An_unknown_level_changes_and_raises_nothing_and_a_known_one_after_it_applies()
    {
        // Setting the engine to 3 by hand gives a known value, so a write by the rejected call
        // would show.
        QualitySettings.SetQualityLevel(3);
        GameQualityCtrl.SetQualityLevel(9);
        _w.Step();
        Assert.Empty(_heard);
        Assert.Equal((3, 5, 3), (GameQualityCtrl.curQualityLevel, GameQualityCtrl.maxEffectCount, QualitySettings.GetQualityLevel()));
        Assert.Null(GameQualityCtrl.GetCfgByLevel(9));
        // A failed lookup leaves no entry in the cache, while the hit below is stored and returned
        // as the same instance.
        Assert.False(GameQualityCtrl.qualityCfgs.ContainsKey(9));

        GameQualityCtrl.SetQualityLevel(1);
        Assert.Equal((1, 2, 2), (GameQualityCtrl.curQualityLevel, GameQualityCtrl.maxEffectCount, QualitySettings.GetQualityLevel()));
        Assert.Same(GameQualityCtrl.GetCfgByLevel(1), GameQualityCtrl.qualityCfgs[1]);
    }

    /// <summary>
    /// Pairs each option with the number its event carries: turning "pet" off must give
    /// res.show.hide.model with 2 and false.
    /// </summary>
    public static TheoryData<string, int> Options => new()
    {
        { "player", 1 },
        { "pet", 2 },
        { "wing", 3 },
    };

    private static void Set(string option, bool val)
    {
        switch (option)
        {
            case "player": GameQualityCtrl.SetShowOtherPlayer(val); break;
            case "pet": GameQualityCtrl.SetShowPet(val); break;
            default: GameQualityCtrl.SetShowWing(val); break;
        }
    }

    private static bool Get(string option) => option switch
    {
        "player" => GameQualityCtrl.isShowOtherPlayer,
        "pet" => GameQualityCtrl.isShowOtherPet,
        _ => GameQualityCtrl.isShowOtherWing,
    };

    [Theory]
    [MemberData(nameof(Options))]
    public void A_show_option_queues_its_kind_on_a_change_only(string option, int kind)
    {
        Set(option, true); // as it is
        _w.Step();
        Assert.Empty(_heard);

        Set(option, false);
        Assert.Empty(_heard); // queued, not raised
        Assert.False(Get(option));
        _w.Step();
        Assert.Equal(["res.show.hide.model[" + kind + ":Int32,false]"], _heard);

        // Setting the value it already has must queue nothing, so the log still holds one entry
        // after another step.
        Set(option, false);
        _w.Step();
        Assert.Single(_heard);
    }

    [Fact]
    public void The_restart_reset_puts_everything_back_but_the_shown_player_count()
    {
        var refreshed = 0;
        // Counts runs of the hook over all the setters below; the test pins a total of one without
        // tying it to a particular setter.
        GameQualityCtrl.RefreshShowingPlayer = () => refreshed++;
        GameQualityCtrl.SetQualityLevel(1);
        GameQualityCtrl.SetScreenCurCount(7);
        GameQualityCtrl.SetShowPet(false);
        GameQualityCtrl.SetShowWing(false);
        GameQualityCtrl.SetShowOtherPlayer(false);
        // Despite the method names, the argument is the value the show flag takes, so false is
        // what turns the effects off.
        GameQualityCtrl.HideOtherEffect(false);
        GameQualityCtrl.HideAllEffect(false);
        Assert.Equal((false, false), (GameQualityCtrl.isShowOtherEffect, GameQualityCtrl.isShowSelfEffect));
        Assert.Equal(1, refreshed);

        GameQualityCtrl.Dispose();

        // The count of 7 set above survives the reset, while the level and effect limit return to
        // 3 and 5 and the engine level copy to 0.
        Assert.Equal((3, 5, 7, 0), (GameQualityCtrl.curQualityLevel, GameQualityCtrl.maxEffectCount, GameQualityCtrl.screenCurCount, GameQualityCtrl.gameQualityLevel));
        Assert.True(GameQualityCtrl.isShowOtherPet && GameQualityCtrl.isShowOtherWing && GameQualityCtrl.isShowOtherPlayer && GameQualityCtrl.isShowOtherEffect && GameQualityCtrl.isShowSelfEffect);
        Assert.True(GameQualityCtrl.showBloom && GameQualityCtrl.showShadow && GameQualityCtrl.showColor);
        Assert.False(GameQualityCtrl.showCamEffect || GameQualityCtrl.showAttackSelfEffect);
        Assert.Empty(GameQualityCtrl.qualityCfgs);
    }

    [Fact]
    public void The_restart_reset_is_of_the_state_the_views_hold_so_they_read_the_defaults_after_it()
    {
        var held = QualityState.Of(ClientContext.Current); // what a view takes when it wakes
        held.SetQualityLevel(1);
        held.SetShowWing(false);

        GameQualityCtrl.Dispose();

        // The reset must change the existing object: if it were replaced, a view holding the old
        // one would go on reading level 1.
        Assert.Same(held, QualityState.Of(ClientContext.Current));
        Assert.Equal((3, 5, true), (held.curQualityLevel, held.maxEffectCount, held.isShowOtherWing));
        Assert.Empty(held.qualityCfgs);
    }

    [Fact]
    public void The_engine_level_stays_within_its_six_levels_and_tells_changes_only()
    {
        var told = new List<int>();
        QualitySettings.levelChanged += told.Add;
        QualitySettings.SetQualityLevel(9);
        QualitySettings.SetQualityLevel(-2);
        QualitySettings.SetQualityLevel(0);
        QualitySettings.SetQualityLevel(3);
        // Four calls give two notices. Neither 9 nor -2 is ever reported, as both are outside the
        // range.
        Assert.Equal([0, 3], told);
        Assert.Equal(6, QualitySettings.names.Count);
    }
}
