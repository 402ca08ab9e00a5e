using Zv.Engine;
using Zv.Foundation.Event;
using Zv.Game.Processor;
using Zv.Game.State;
using Zv.Protocol.Messages;
using Zv.Scene.Entities;
using Zv.Scene.Map;
using Zv.Scene.Tests.Control;

namespace Zv.Scene.Tests.Map;

/// <summary>
/// Which players have a view, as the processors read it from the store: the map scene's role layer tells it as it
/// files and drops views, and it is forgotten when the layer or the scene goes. What the processors do depends on it:
/// an attack's result on a player is written and announced only while the player has a view, and the own values'
/// tips wait for the own view.
/// </summary>
public sealed class FigureViewsTests : IDisposable
{
    private const uint Self = 1;
    private const uint Other = 11;
    private readonly ControlWorld _w = ControlWorld.ForCombat();
    private readonly List<object?> _announced = new();

    public FigureViewsTests() => EventDispatcher.AddEventListener("map.user.data.change", args => _announced.Add(args[0]));

    public void Dispose() => _w.Dispose();

    private static FigureViews Views => DataRepository.Instance.Map.Views;

    private static GameScene Scene => GameScene.Instance;

    private static stRTMagicUserCmd Result(uint hp) => new() { dwUserTempID = Other, byTarget = MagicUserCmdProcessor.TARGET_USER, dwHP = hp };

    /// <summary>The ways a player's view goes.</summary>
    public static TheoryData<string> Goings => ["removed", "its layer destroyed", "a new map scene", "a change of character"];

    private void Go(string how)
    {
        switch (how)
        {
            case "removed":
                Scene.onUserRemove(Other);
                break;
            case "its layer destroyed":
                EngineObject.Destroy(Scene.roleLayer!.gameObject);
                _w.Step();
                break;
            case "a new map scene":
                Scene.roleLayer = new GameObject("rolelayer").AddComponent<RoleLayer>();
                break;
            case "a change of character":
                // The character's scene is disposed and a new one made and linked; the old layer goes at the frame's end.
                GameScene.DisposeClass();
                GameStateLinks.GameScene = Scene;
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Goings))]
    public void An_attack_result_on_a_player_is_written_while_its_view_is_there_and_not_once_it_is_gone(string how)
    {
        _w.Other(Other);
        var record = DataRepository.Instance.getUser(Other)!.mapData!.parentfield!;
        _w.Receive(Result(33));
        Assert.Equal(33u, record.hp);
        Assert.Single(_announced);

        Go(how);
        _w.Receive(Result(44));

        Assert.False(Views.hasPlayer(Other));
        Assert.Equal(33u, record.hp);
        Assert.Single(_announced);
    }

    [Fact]
    public void The_own_values_tips_wait_for_the_own_view_and_stop_once_it_is_gone()
    {
        var tips = new RecordingTips();
        GameStateLinks.MessageBox = tips;
        var data = (DataUserCmdProcessor)GameProcessors.Make(typeof(DataUserCmdProcessor), Zv.Foundation.ClientContext.Current);

        data.showPropChange(1, 2, "命中", 28, 27);
        Assert.False(Views.hasMainPlayer);
        Assert.Empty(tips.Shown);

        _w.S.Self(Self);
        data.showPropChange(1, 3, "命中", 28, 27);
        _w.Ms(1000);
        Assert.Equal(["命中 +2"], tips.Shown);

        Scene.onUserRemove(Self);
        _w.Ms(1000);
        data.showPropChange(1, 4, "命中", 28, 27);
        _w.Ms(1000);
        Assert.False(Views.hasMainPlayer);
        Assert.Equal(["命中 +2"], tips.Shown);
    }

    [Fact]
    public void A_new_map_scene_s_views_outlast_the_old_layer_going_at_the_frame_s_end()
    {
        _w.S.Self(Self);
        _w.Other(Other);
        // As a map scene's load does: the old layer's root is destroyed (at the frame's end), a new layer takes its place.
        EngineObject.Destroy(Scene.roleLayer!.gameObject);
        Scene.roleLayer = new GameObject("rolelayer").AddComponent<RoleLayer>();
        Assert.False(Views.hasMainPlayer || Views.hasPlayer(Other));
        _w.S.Self(Self);

        _w.Step();

        Assert.True(Views.hasMainPlayer);
        Assert.True(Views.hasPlayer(Self));
        Assert.False(Views.hasPlayer(Other));
    }

    [Fact]
    public void A_layer_given_to_the_scene_tells_the_views_it_already_holds()
    {
        var layer = new GameObject("rolelayer").AddComponent<RoleLayer>();
        var other = SceneWorld.View<Player>(Other, "other");
        layer.addPlayer(other, default);

        Scene.roleLayer = layer;

        Assert.True(Views.hasPlayer(Other));
        Assert.False(Views.hasMainPlayer);
    }
}
