using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Game.State;
using Zv.Scene.Detail;
using Zv.Scene.Map;

namespace Zv.Scene.Entities;

// The display limit: the view's slot among the shown players and what showing or hiding it does.
public partial class Player
{
    /// <summary>The display limit's slot and verdict.</summary>
    public PlayerVisibility Visibility { get; } = new();

    private ScreenShowRes? _showRes { get => Visibility.Slot; set => Visibility.Slot = value; }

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

    /// <summary>Asks for a slot and applies its verdict when it differs from the one applied last.</summary>
    public void RequestShowRes()
    {
        var res = showRes;
        if (Visibility.Take(res.show)) res.ShowModel();
    }

    /// <summary>Applies the held slot's verdict (a slot taken away hides the model).</summary>
    public virtual void UpdateShowModel() => _showRes?.ShowModel();

    /// <summary>A map view other than the own player's and a user shown as a monster asks the limit for a slot.</summary>
    public void updateShowModel()
    {
        if (isInScene && !isSelf && !isBoss) RequestShowRes();
    }

    /// <summary>Gives the slot back: the model counts as shown again, the slot is free for others.</summary>
    public void ReleaseShowRes()
    {
        // Straight to the client's controller, when there is one: a view may come down after its client's bus is gone.
        Visibility.ReleaseSlot(slot => ClientContext.Current.Find<ScreenShowController>()?.ReleaseResource([slot]));
    }

    // ---- showing and hiding ----

    /// <summary>
    /// Shown: always for the own player's view and a user shown as a monster, else as set from outside. Setting it
    /// shows or hides body and mount (a shown view without a body rebuilds its look from the game state's record), the
    /// pet follows ("show.player.pet" / "hide.player.pet" [id]), the shadow comes or goes back to the pool, and a
    /// shown view refreshes its status.
    /// </summary>
    public override bool show
    {
        get => isSelf || isBoss || _show || DataRepository.Instance.isSelf(id);
        set
        {
            _show = value;
            if (show) Shown();
            else Hidden();
        }
    }

    private void Shown()
    {
        if (!body.IsNullOrDestroyed()) SetModelActive(true);
        else if (DataRepository.Instance.getUser(id)?.mapData is { } record) updatePlayerModel(record, null, 0);
        EventDispatcher.DispatchEvent(SceneEventType.SHOW_PLAYER_PET, [id]);
        if (shadow.IsNullOrDestroyed())
        {
            RemoveShadowCb();
            Body.AskShadow();
        }
        else onloadShadow(shadow, null);
        updateStatus();
    }

    private void Hidden()
    {
        if (!body.IsNullOrDestroyed()) SetModelActive(false);
        if (shadow.IsNullOrDestroyed()) RemoveShadowCb();
        else
        {
            Despawn(shadow);
            shadow = null;
        }
        EventDispatcher.DispatchEvent(SceneEventType.HIDE_PLAYER_PET, [id]);
    }

    private void SetModelActive(bool active)
    {
        if (!body.IsNullOrDestroyed()) body!.SetActive(active);
        if (!horseBody.IsNullOrDestroyed()) horseBody!.SetActive(active);
    }

    /// <summary>The display limit's verdict: body and mount shown or hidden (showing re-reads the bind points).</summary>
    public override void ShowModel(bool showModel)
    {
        mShowModel = showModel;
        SetModelActive(showModel);
        if (showModel && !body.IsNullOrDestroyed()) ResetBind();
    }

    /// <summary>
    /// "res.show.hide.model" [kind, value], ignored by the own player's view: kind 3 re-applies the wing switch; kind 1
    /// hides at once and shows only a player the player controller has chosen to show.
    /// </summary>
    public override void OnModelShowChange(int kind, bool shown)
    {
        if (isSelf || DataRepository.Instance.isSelf(id)) return;
        switch (PlayerVisibility.OnModelShowChange(kind, shown))
        {
            case PlayerVisibility.ShowChange.RefreshWing:
                RefreshShowWing();
                break;
            case PlayerVisibility.ShowChange.Hide:
                show = false;
                break;
            case PlayerVisibility.ShowChange.ShowIfChosen:
                if (PlayerController.GetShowingList().Contains(id)) show = true;
                break;
        }
    }

    /// <summary>The wing shows as the quality switch says (a change only; the switch is read only with a wing).</summary>
    public void RefreshShowWing()
    {
        if (!wing.IsNullOrDestroyed()) Body.ShowWing(GameQualityCtrl.isShowOtherWing);
    }

    /// <summary>The objects on the body's two weapon binds.</summary>
    public void setSpecialVisible(bool visible) => Body.ShowWeaponBinds(visible);

    public void SetHorseSpecialVisible(bool visible) => setSpecialVisible(visible);

    /// <summary>The object of the body's wing bind.</summary>
    public void SetWingSpecialVisible(bool visible) => Body.ShowWingBind(visible);

    /// <summary>The weapons while riding, only for a mount whose riding row hides them.</summary>
    public virtual void setHorseVisible(bool visible)
    {
        if (!isHideWeaponOnHorse) return;
        _horseVisible = visible;
        setSpecialVisible(visible);
    }

    public bool getHorseVisible() => _horseVisible;
}
