using Zv.Foundation;
using Zv.Game.Move;
using Zv.Game.State;
using Zv.Scene.Control;
using Zv.Scene.Effects;
using Zv.Scene.Entities;
using Zv.Scene.Map;

namespace Zv.App.Tests;

/// <summary>
/// The client as the start-up registers it: its parts made in the list's order, the built context sealed, the parts of
/// one character disposed and made again as a group by a change of character.
/// </summary>
[Collection(BootConfiguration.Name)]
public sealed class ClientRegistrationTests : IDisposable
{
    private readonly StartHarness _h = new();

    public void Dispose() => _h.Dispose();

    private ClientContext Context => _h.Engine.Context;

    /// <summary>A service of no layer: nobody registered it.</summary>
    public sealed class Unlisted;

    [Fact]
    public void The_installed_client_made_the_listed_parts_in_list_order_and_is_sealed()
    {
        var listed = Context.Parts!.Built.ToList();
        Assert.Equal(ClientStart.Parts().Built, listed);
        var made = Context.PartsInOrder().Where(listed.Contains).ToList();
        Assert.Equal(listed, made);
        Assert.True(Context.IsSealed);
        Assert.Contains(typeof(Unlisted).FullName!, Assert.Throws<InvalidOperationException>(() => Context.Get<Unlisted>()).Message);
    }

    [Fact]
    public void Each_layer_s_function_lists_its_own_parts_so_the_client_s_list_goes_up_the_layers_in_their_order()
    {
        // A part's layer is its assembly's ("Zv.UI": "ui"): each layer's function lists its own parts (a lower entry it
        // replaces keeps its place), so the client's list goes up the layers as the order does. The groups are left
        // out: a layer above gives a lower one's entry its place among its own there (Place).
        static string LayerOf(Type part) => part.Assembly.GetName().Name!["Zv.".Length..].ToLowerInvariant();
        var ranks = ClientStart.Parts().Listed.Select(part => (part, rank: LayerOrder.Layers.ToList().IndexOf(LayerOf(part)))).ToList();
        Assert.All(ranks, r => Assert.True(r.rank >= 0, $"{r.part.FullName} is of no layer of the order"));
        var back = ranks.Zip(ranks.Skip(1)).Where(p => p.Second.rank < p.First.rank).Select(p => $"{p.Second.part.Name} after {p.First.part.Name}").ToList();
        Assert.True(back.Count == 0, "parts listed before their layer's turn:\n" + string.Join("\n", back));
    }

    [Fact]
    public void Every_part_of_the_list_made_at_once_asks_only_for_parts_that_live_as_long_as_it_does()
    {
        // The whole list: the built parts, both groups, then every part made on first use, the client's first.
        Context.BuildGroup(ClientStart.CharacterParts);
        Context.BuildGroup(ClientStart.GameParts);
        var parts = Context.Parts!;
        var pairs = new List<string>();
        foreach (var type in ListedParts.All(parts))
        {
            try
            {
                ListedParts.Make(Context, type);
            }
            catch (Exception e) when (ListedParts.Cause(e) is InvalidOperationException { Message: var m } && m.Contains(") asks for ", StringComparison.Ordinal))
            {
                pairs.Add(m[..m.IndexOf(':', StringComparison.Ordinal)]);
            }
        }
        Assert.True(pairs.Count == 0, "parts kept past their life:\n" + string.Join("\n", pairs));
        // The parts that live per map are the character's.
        foreach (var perMap in new[] { typeof(GameScene), typeof(SceneFxManager), typeof(GameNodeLoader), typeof(ScreenShowController) })
            Assert.Equal(ClientStart.CharacterParts, Context.ScopeOf(perMap));
    }

    [Fact]
    public void The_game_start_builds_the_character_s_parts_and_a_change_of_character_makes_them_anew()
    {
        Context.BuildGroup(ClientStart.CharacterParts);
        var scene = GameScene.Instance;
        var players = PlayerController.Instance;
        var monsters = MonsterController.Instance;
        var walk = WalkHelper.Instance;
        var grid = Context.Find<MapController>();
        var story = Context.Find<Zv.Scene.Presentation.StoryController>();
        var audio = Context.Find<Zv.Scene.Presentation.AudioManager>();
        FoundationEvents.UIEventType.CHANGE_GAME_LIFE.Raise(3.0);

        ClientStart.ChangeCharacter(Context);

        Assert.NotSame(scene, GameScene.Instance);
        Assert.NotSame(players, PlayerController.Instance);
        Assert.NotSame(monsters, MonsterController.Instance);
        Assert.NotSame(walk, WalkHelper.Instance);
        Assert.Same(grid, Context.Find<MapController>()); // the game's group is not the character's
        // The story and the sound go with the character, and are made again with it.
        Assert.NotNull(story);
        Assert.NotNull(audio);
        Assert.NotSame(story, Context.Find<Zv.Scene.Presentation.StoryController>());
        Assert.NotSame(audio, Context.Find<Zv.Scene.Presentation.AudioManager>());
        Assert.NotNull(Context.Find<Zv.Scene.Presentation.AudioManager>());
        Assert.Equal(3.0, GameScene.Instance.GetGameLife()); // the game life is the client's, not the scene's
        // The new scene is where the lower layers look.
        Assert.All(new object?[] { GameStateLinks.GameScene, GameStateLinks.Scene, WalkLinks.Scene, AiLinks.Scene }, seen => Assert.Same(GameScene.Instance, seen));
        var order = Context.PartsInOrder();
        Assert.True(order.ToList().IndexOf(typeof(GameScene)) < order.ToList().IndexOf(typeof(PlayerController)));
    }

    [Fact]
    public void The_character_s_parts_are_made_and_dropped_in_the_start_up_s_order_the_walk_between_the_dungeon_triggers_and_the_attack_executor()
    {
        // The order the change of character drops the singletons in; all but the walk, made at its next use, are made again in it.
        Type[] dropped =
        [
            typeof(SkillController), typeof(GameScene), typeof(PlayerController), typeof(BossController), typeof(MonsterController),
            typeof(DupStatusController), typeof(DupTriggerController), typeof(WalkHelper), typeof(AttackHelper),
            typeof(Zv.Scene.Presentation.StoryController), typeof(Zv.Scene.Presentation.AudioManager),
        ];
        var group = Context.Parts!.GroupNamed(ClientStart.CharacterParts);
        Assert.Equal(dropped, group.Listed.Where(dropped.Contains));
        Assert.Equal(dropped.Where(t => t != typeof(WalkHelper)), group.Built.Where(dropped.Contains));
    }

    [Fact]
    public void The_player_controller_is_handed_its_parts_by_the_character_s_list_and_a_new_character_gets_new_ones()
    {
        Context.BuildGroup(ClientStart.CharacterParts);
        var parts = new[]
        {
            Part(p => p.Figures), Part(p => p.Status), Part(p => p.HandOffs), Part(p => p.LevelUp), Part(p => p.Ai),
            Part(p => p.Skills), Part(p => p.Taps), Part(p => p.GroundTaps), Part(p => p.Errands),
        };
        var before = parts.Select(part => part.Of(PlayerController.Instance)).ToList();
        foreach (var part in parts)
        {
            Assert.Same(part.Of(PlayerController.Instance), part.Listed());
            Assert.Equal(ClientStart.CharacterParts, Context.ScopeOf(part.Type));
        }

        ClientStart.ChangeCharacter(Context);

        for (int i = 0; i < parts.Length; i++)
        {
            Assert.NotSame(before[i], parts[i].Of(PlayerController.Instance));
            Assert.Same(parts[i].Of(PlayerController.Instance), parts[i].Listed());
        }
    }

    /// <summary>A part of the player controller: how the controller shows it, the context's entry of its type, the type.</summary>
    private (Func<PlayerController, object> Of, Func<object?> Listed, Type Type) Part<T>(Func<PlayerController, T> of) where T : class =>
        (p => of(p), () => Context.Find<T>(), typeof(T));

    [Fact]
    public void A_change_of_character_forgets_which_players_had_a_view_before_the_old_views_go()
    {
        Context.BuildGroup(ClientStart.CharacterParts);
        var scene = GameScene.Instance;
        scene.roleLayer = new Zv.Engine.GameObject("rolelayer").AddComponent<RoleLayer>();
        var self = new Zv.Engine.GameObject("self").AddComponent<Player>();
        self.isSelf = true;
        self.id = 7;
        scene.roleLayer.addPlayer(self, default);
        var views = DataRepository.Instance.Map.Views;
        Assert.True(views.hasMainPlayer && views.hasPlayer(7));

        ClientStart.ChangeCharacter(Context);

        // The processors ask the store, which the next character keeps: the old views are gone for them at once.
        Assert.Same(views, DataRepository.Instance.Map.Views);
        Assert.False(views.hasMainPlayer || views.hasPlayer(7));
        _h.Step();
        Assert.False(views.hasMainPlayer || views.hasPlayer(7));
    }
}
