using System.Numerics;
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

    /// <summary>Model ids that replace the table model of the monster with that temporary id, each for one creation.</summary>
    public readonly Dictionary<uint, string> changeModelIds = new();

    public Player? getMainPlayer() => Layer()?.getMainPlayer();

    public Player? getPlayer(uint id) => Layer()?.getPlayer(id);

    public Role? getBoss(uint id) => Layer()?.getBoss(id);

    /// <summary>A player view's world x and z; (0, 0) without the view.</summary>
    public Vector2 getUserPos(uint id) => Layer()?.getUserPos(id) ?? Vector2.Zero;

    /// <summary>The own view's world x and z; (0, 0) without it.</summary>
    public Vector2 getMainUserPos() => getMainPlayer() is { } p ? new Vector2(p.trans.position.X, p.trans.position.Z) : Vector2.Zero;

    public string GetChangeModelId(uint id) => changeModelIds.GetValueOrDefault(id) ?? "";

    public void RemoveChangeModelId(uint id) => changeModelIds.Remove(id);

    private RoleLayer? Layer() => roleLayer is { } l && !l.IsDestroyed ? l : null;
}
