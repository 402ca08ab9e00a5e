using Zv.Engine;
using Zv.Protocol.Messages;
using Zv.Scene.Model;

namespace Zv.Scene.View;

/// <summary>
/// The view of a player on the map; <see cref="isSelf"/> marks the own player's. The factory gives every player view
/// its hidden-part root (<see cref="hideRoot"/>, inactive: parts parked there are not drawn). The look builders
/// (<c>updatePlayerModel</c>, <c>updateShowPlayerModel</c>) are the player view's own and load nothing yet.
/// </summary>
public class Player : Role
{
    public bool isSelf { get; set; }

    /// <summary>The inactive root the view parks hidden parts under; null until the factory gives one.</summary>
    public Transform? hideRoot;

    public bool OverRender { get; set; }

    /// <summary>Takes the map record's temporary id and turns on <see cref="OverRender"/>; nothing is loaded.</summary>
    public void SetPlayerData(t_MapUserData? data)
    {
        id = data?.parentfield?.dwUserTempID ?? 0;
        OverRender = true;
    }

    /// <summary>Dresses the view from a map record.</summary>
    public virtual void updatePlayerModel(t_MapUserData? data, byte[]? state, int hidestate) { }

    /// <summary>Dresses the view from numeric looks.</summary>
    public virtual void updatePlayerModel(IPlayerModelData? data) { }

    /// <summary>Dresses the view from ready model ids.</summary>
    public virtual void updatePlayerModel(IPlayerModelData2? data) { }

    /// <summary>Dresses the view from a ranking entry's looks.</summary>
    public virtual void updateShowPlayerModel(stRankingItemDataUser? data) { }
}
