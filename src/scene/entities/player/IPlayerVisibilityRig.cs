using Zv.Engine;
using Zv.Protocol.Messages;

namespace Zv.Scene.Entities;

/// <summary>
/// What showing and hiding a player view needs of it: its id, whether it is the own figure or a user shown as a monster,
/// the shown flag set from outside, its body, mount, wing and shadow, and the view's moves a
/// change ends in. Members named as the view's script-visible members are those members; the others the view
/// implements explicitly, so none of them is a name the scripts see.
/// </summary>
public interface IPlayerVisibilityRig
{
    /// <summary>The client's quality state the view took when it woke (whether other players' wings show).</summary>
    Zv.Scene.Detail.QualityState ShowQuality { get; }

    uint Id { get; }
    bool IsBoss { get; }

    /// <summary>The shown flag as set from outside (the base view's).</summary>
    bool Wanted { get; set; }

    bool isSelf { get; }
    bool show { get; set; }
    bool isHideWeaponOnHorse { get; }
    bool _horseVisible { get; set; }
    GameObject? body { get; }
    GameObject? horseBody { get; }
    GameObject? wing { get; }
    GameObject? shadow { get; set; }
    PlayerBody Body { get; }

    void updatePlayerModel(t_MapUserData? data, byte[]? state, int hidestate);
    void updateStatus();
    void RemoveShadowCb();
    void onloadShadow(GameObject? obj, object?[]? param);
    void ResetBind();
    void setSpecialVisible(bool visible);
}
