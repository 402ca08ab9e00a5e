using Zv.Engine;

namespace Zv.Scene.Entities;

/// <summary>
/// What applying a look needs of a player view: the view's own names for its parts, their requests and installs, its
/// riding, state and pose flags (each setter refreshing as the view's does), and its occupation. Nearly all of it is
/// the view's script-visible members, which implement it as they are; the occupation, a field of the base view, is
/// implemented explicitly.
/// </summary>
public interface IPlayerLookRig : IPlayerRig
{
    /// <summary>The occupation the look is of (the base view's field).</summary>
    int Occupation { set; }

    PlayerBody Body { get; }

    bool show { get; set; }
    bool _ride { get; set; }
    int horseType { get; set; }
    bool frozen { get; set; }
    bool sleep { get; set; }
    bool dizzy { get; set; }
    bool death { get; set; }
    bool swim { get; set; }
    bool dazuo { get; set; }
    int chuangong { get; set; }
    int chuangongBefore { get; set; }
    bool _walk { get; set; }
    bool hurt { get; set; }

    GameObject? body { get; set; }
    string horseid { get; set; }
    GameObject? wing { get; set; }
    string wingid { get; set; }
    GameObject? weapon1 { get; set; }
    GameObject? weapon2 { get; set; }
    string weaponId1 { get; set; }
    string weaponId2 { get; set; }
    GameObject? fabao { get; set; }
    string fabaoid { get; set; }
    GameObject? cuilianEffect { get; set; }
    string cuilianid { get; set; }
    Dictionary<string, string> bodyeffectids { get; }

    void updateBody(string modelId);
    void updateHorse(string modelId);
    void updateWingNode(string modelId);
    void setWing(string wingId, GameObject? obj);
    void updateWeapon(string modelId, string handId);
    void setWeapon(string handid, GameObject? obj);
    void updateFabao(string modelId);
    void setFabao(string handid, GameObject? obj);
    void updateCuiLian(string effectId);
    void setCuiLianEffect(string effectId, GameObject? obj);
    void updatePlayerBodyEffect(string typename, string effectid);
    void setBodyEffect(string type, GameObject? obj);
    void RemoveLeftWeaponCb();
    void RemoveRightWeaponCb();
    void RemoveHorseCb();
    void RemoveFaBaoCb();
    void RemoveCuiLianCb();
}
