using Zv.Foundation;
using Zv.Scene.View;

namespace Zv.Scene.Scene;

/// <summary>The one in-map scene of a client (a part of its context): the role layer its views live in, once it is built.</summary>
public sealed class GameScene
{
    /// <summary>The current client's scene.</summary>
    public static GameScene Instance => ClientContext.Current.Get<GameScene>();

    /// <summary>The layer of the map's views; null until the scene builds it.</summary>
    public RoleLayer? roleLayer { get; set; }

    public Player? getMainPlayer() => Layer()?.getMainPlayer();

    public Player? getPlayer(uint id) => Layer()?.getPlayer(id);

    public Role? getBoss(uint id) => Layer()?.getBoss(id);

    private RoleLayer? Layer() => roleLayer is { } l && !l.IsDestroyed ? l : null;
}
