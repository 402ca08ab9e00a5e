using Zv.Config.Store;
using Zv.Foundation;
using Zv.Game.Move;
using Zv.Game.State;
using Zv.Net.Links;
using Zv.Res.Links;
using Zv.Scene.Map;
using Zv.Script;
using Zv.Tools;
using Zv.UI.Layer;

namespace Zv.App;

public static partial class ClientStart
{
    /// <summary>The scope of the parts of one character (<see cref="GameRegistration.Character"/>).</summary>
    public const string CharacterParts = GameRegistration.Character;

    /// <summary>The group the start-up component makes once the game starts (after the update, before the login).</summary>
    public const string GameParts = GameRegistration.Game;

    /// <summary>
    /// The client's parts in the order they are made (and, reversed, disposed): each layer's registration function
    /// adds its lines, run in the layers' order (<see cref="LayerOrder"/>, the one place it is written), and a newcomer
    /// adds a service with one line in its layer's function.
    /// <see cref="ClientParts.Add{T}(Func{ClientContext, T})"/> parts are made by the build;
    /// <see cref="ClientParts.OnFirstUse{T}"/> ones where they are first asked for (a later start-up step, a window, a
    /// seam's holder), and only registered ones are: the built context refuses any other public type. A test's context
    /// is given the same functions' lines in the same order (tests/support <c>TestParts</c>), with what it fakes named
    /// there.
    /// </summary>
    public static ClientParts Parts() => LayerOrder.Register(new Dictionary<string, Func<ClientParts, ClientParts>>
    {
        { "foundation", static reg => FoundationRegistration.Register(reg) },
        { "config", ConfigRegistration.Register },
        { "game", GameRegistration.Register },
        { "net", static reg => NetRegistration.Register(reg, static () => ClientSettings.GatewaySilenceMs) },
        { "res", ResRegistration.Register },
        { "script", ScriptRegistration.Register },
        { "scene", SceneRegistration.Register },
        { "ui", UIRegistration.Register },
        { "tools", ToolsRegistration.Register },
        { "app", AppRegistration.Register },
    }, everyLayer: true);

    /// <summary>A change of character: the character's parts disposed and made again (the seams find the new scene through their handles).</summary>
    public static void ChangeCharacter(ClientContext context)
    {
        // The new character's scene starts on an empty walk grid, as the scene that owned the grid did.
        if (context.Find<DataRepository>() is { } store) store.Map.PathFinder = new AStarPathFinder();
        context.RebuildGroup(CharacterParts);
    }
}
