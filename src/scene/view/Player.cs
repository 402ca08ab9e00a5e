using Zv.Engine;
using Zv.Foundation;
using Zv.Protocol.Messages;
using Zv.Scene.Model;

namespace Zv.Scene.View;

/// <summary>
/// The view of a player on the map; <see cref="isSelf"/> marks the own player's. The factory gives every player view
/// its hidden-part root (<see cref="hideRoot"/>, inactive: parts parked there are not drawn). The look builders
/// (<c>updatePlayerModel</c>, <c>updateShowPlayerModel</c>) are the player view's own and load nothing yet. A view
/// asks the display limit for a slot through <see cref="showRes"/> and gives it back when it is destroyed.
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

    // ---- the mount, as far as the window copy reads it ----

    /// <summary>The mount model, or none; <see cref="horseid"/> its model id.</summary>
    public GameObject? horseBody;
    public string horseid = "";

    /// <summary>The server's riding state, and whether the body sits on the mount now.</summary>
    public bool _ride;
    public bool onZuoqi;
    public int horseType;
    public bool _horseVisible = true;

    /// <summary>Whether the weapons show while riding.</summary>
    public virtual void setHorseVisible(bool visible) => _horseVisible = visible;

    /// <summary>Whether the display limit lets the view show its model.</summary>
    public bool mShowModel = true;

    private ScreenShowRes? _showRes;

    /// <summary>The view's display slot, asked for anew (a shown slot is kept); the view becomes its holder.</summary>
    public ScreenShowRes showRes
    {
        get
        {
            _showRes = ScreenShowController.Instance.TryGetResource(_showRes, id);
            _showRes.SetPlayer(this);
            return _showRes;
        }
    }

    /// <summary>The slot held now, without asking; null before the first request and after the view gave it back.</summary>
    public ScreenShowRes? heldShowRes => _showRes;

    public override void ShowModel(bool showModel) => mShowModel = showModel;

    /// <summary>Applies the held slot's verdict (a slot taken away hides the model).</summary>
    public virtual void UpdateShowModel() => _showRes?.ShowModel();

    /// <summary>Gives the slot back: the model counts as shown again, the slot is free for others.</summary>
    public void ReleaseShowRes()
    {
        mShowModel = true;
        // Straight to the client's controller, when there is one: a view may come down after its client's bus is gone.
        if (_showRes is { } slot) ClientContext.Current.Find<ScreenShowController>()?.ReleaseResource([slot]);
        _showRes = null;
    }

    protected override void OnDestroy()
    {
        ReleaseShowRes();
        base.OnDestroy();
    }

    // ---- the dungeon guide arrow, turned by the dungeon status controller ----

    /// <summary>The guide arrow's yaw in degrees (the controller's 180 minus the path's last step direction); null while none is shown.</summary>
    public float? arrowGuideYaw;

    public virtual void UpdataArrowGuide(float yaw) => arrowGuideYaw = yaw;

    public virtual void RemoveArrowGuide() => arrowGuideYaw = null;

    /// <summary>Shows or hides the view's simple ground shadow, when it has one.</summary>
    public void SetShowShadow(bool show)
    {
        if (!_shadowTf.IsNullOrDestroyed()) _shadowTf!.gameObject.SetActive(show);
    }
}
