using System.Numerics;
using Zv.Config.Store;
using Zv.Engine;

namespace Zv.Scene.Entities;

/// <summary>
/// What the body of a player view needs of the view it serves: its root, hidden root, layer, hit bind and blob, whether
/// it is being taken down, the body's model name and animators the base view keeps, the stand-in lookup, the view's
/// attach moves (on its layer), the work that waits for the body, the seat, the flags it reads, and the view's moves an
/// arrival ends in. Members named as the view's script-visible members are those members; the others the view
/// implements explicitly, so none of them is a name the scripts see.
/// </summary>
public interface IPlayerRig
{
    /// <summary>The view has been disposed (its parts no longer install anything).</summary>
    bool Disposed { get; }

    /// <summary>The view is disposed or its object destroyed: an arrival goes back to the pool.</summary>
    bool TakenDown { get; }

    /// <summary>The view's root.</summary>
    Transform Root { get; }

    /// <summary>The inactive root hidden parts are parked under; none until the factory gives one.</summary>
    Transform? HideRoot { get; }

    /// <summary>The layer the view's parts draw on.</summary>
    int Layer { get; }

    /// <summary>The body's hit bind point; none before a body with a model record.</summary>
    Transform? HitBind { get; }

    /// <summary>The blob bound under the root when no shadow object was loaded; none without one.</summary>
    Transform? Blob { get; }

    /// <summary>The configuration tables the view took when it woke.</summary>
    ConfigAsset2 Tables { get; }

    /// <summary>The client's quality state the view took when it woke.</summary>
    Zv.Scene.Detail.QualityState Quality { get; }

    /// <summary>The body's and the wing's animators (the base view's).</summary>
    Animator? BodyAnim { get; set; }
    Animator? WingAnim { set; }

    /// <summary>The body installed last replaced a live one (the view's flag).</summary>
    bool changeBody { get; set; }

    /// <summary>The height of head texts and hit effects above the root.</summary>
    float BodyHeight { set; }

    /// <summary>The body's animation events wired to the view.</summary>
    void Wire(GameObject body);

    /// <summary>The shown flag written again, which re-applies the visibility to the body.</summary>
    void ShowAgain();

    /// <summary>The body's model name (kept by the base view).</summary>
    string BodyName { get; set; }

    /// <summary>The name to load for a part: a stand-in's while the real model's bundle is not on the device (which is then awaited).</summary>
    string StandInFor(string name, PlayerPartType part);

    /// <summary>The wanted body arrived: the view installs it.</summary>
    void TakeBody(GameObject body);

    bool isSelf { get; }
    bool onZuoqi { get; set; }
    bool _m_ride { get; }
    int _horseType { get; }
    GameObject? horseBody { get; }
    PlayerMount Mount { get; }

    void DelayCallback(Action? cb);
    void onDelayAddObj();
    void addPart(GameObject? part);
    void addPart(GameObject? part, Transform? parent);
    void addBodyBind(Transform bindParent, GameObject part, Vector3 offset);
    void addBodyBind(Transform bindParent, GameObject part, bool mirror);
    void addShadowBind(GameObject shadow, int shadowLayer);
    void riderHorse(GameObject horse, Transform p);
    void setHorse(string name, GameObject? obj);
    void setLayer(int value);
    void ResetBind();
    void RemoveRoleTypeCtrl(GameObject? body);
    void LoadModelNodeEffect(GameObject? model, string assetName);
    void RemoveModelNodeEffect(GameObject? model);
    void RefreshShowWing();
    void UpdateParts(bool noBodyChange);
    void updateStatus();
}
