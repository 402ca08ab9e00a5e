/*
 * Routes each request to dress the player view to Look, with the source picked at compile time
 * from the argument's declared type. The short overloads only fill in defaults before reaching a
 * full one, and nothing here keeps look state of its own.
 */
using Zv.Protocol.Messages;

namespace Zv.Scene.Entities;

public partial class Player
{
    /// <summary>What the hide mask of a map record hides.</summary>
    public const int HIDE_HORSE = PlayerLook.HideMount, HIDE_WING = PlayerLook.HideWing, HIDE_WEAPON = PlayerLook.HideWeapon;

    /// <summary>The look: which model each slot shows, read from the view's sources, the look requested last, and applying it (<see cref="PlayerLook"/>).</summary>
    public PlayerLook Look { get; }

    public void updatePlayerModel(t_MapUserData? data) => updatePlayerModel(data, null, 0);
    public void updatePlayerModel(t_MapUserData? data, byte[]? state) => updatePlayerModel(data, state, 0);
    /// <summary>
    /// A call with mask 3 runs as (data, null, 3). It ends in the virtual overload below, so an
    /// override there covers the short forms too.
    /// </summary>
    public void updatePlayerModel(t_MapUserData? data, int hideModel) => updatePlayerModel(data, null, hideModel);
    public virtual void updatePlayerModel(t_MapUserData? data, byte[]? state, int hidestate) => Look.ApplyRecord(data, state, hidestate);
    public virtual void updatePlayerModel(IPlayerModelData? data) => Look.ApplyLooks(data);
    public virtual void updatePlayerModel(IPlayerModelData2? data) => Look.ApplyIds(data);
    public virtual void updateShowPlayerModel(stRankingItemDataUser? data) => Look.ApplyRanking(data);
    public void createShowWing(t_MapUserData? data, int wingId, string wingLv, int isShenhua) => createShowWing(data, null, wingId, wingLv, isShenhua);
    public void createShowWing(t_MapUserData? data, byte[]? state, int wingId, string wingLv, int isShenhua) => Look.ApplyShowcase(data, state, wingId, wingLv, isShenhua);
    public void updatePlayerModel(PlayerAvatarData? data) => Look.Apply(data);
    /// <summary>
    /// onLoadBody calls this with false once a body request is answered, because updateBody has
    /// dropped the other parts by then.
    /// </summary>
    public void UpdateParts(bool noBodyChange) => Look.AskParts(noBodyChange);

    /// <summary>
    /// Reachable only through IPlayerLookRig, and write-only there.
    /// </summary>
    int IPlayerLookRig.Occupation { set => occupy = value; }
}
