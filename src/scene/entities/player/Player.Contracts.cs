using System.Numerics;
using Zv.Game.Move;

namespace Zv.Scene.Entities;

/// <summary>What the map scene plays on a player view of the processors' announcements, and what the own player's walk asks of it.</summary>
public partial class Player : IPlayerView, IMainPlayerView
{
    public uint tempId => id;

    public void changeDir(int direction) => dir = direction;

    void IRoleView.onDataChange(object data) => onDataChange(data);

    void IRoleView.showStatusAnim(int state, string effectId) => showStatusAnim((uint)state, effectId);

    void IRoleView.hideStatusAnim(int state) => hideStatusAnim((uint)state);

    /// <summary>Placed at once, on the terrain when the height is 0.</summary>
    void IRoleView.SetPos(Vector3 position, bool flag) => SetPos(position, 0);
}
