using Zv.Foundation;
using Zv.Game.Move;
using Zv.Game.State;
using Zv.Scene.Control;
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
        Assert.Same(GameScene.Instance, GameStateLinks.GameScene); // the new scene is where the lower layers look
        var order = Context.PartsInOrder();
        Assert.True(order.ToList().IndexOf(typeof(GameScene)) < order.ToList().IndexOf(typeof(PlayerController)));
    }
}
