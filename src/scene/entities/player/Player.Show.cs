using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Game.State;
using Zv.Scene.Detail;
using Zv.Scene.Effects;
using Zv.Scene.Map;

namespace Zv.Scene.Entities;

public partial class Player
{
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
            SpawnShadow();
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

    /// <summary>The wing shows as the quality switch says (a change only).</summary>
    public void RefreshShowWing()
    {
        if (wing.IsNullOrDestroyed()) return;
        var on = GameQualityCtrl.isShowOtherWing;
        if (wing!.activeSelf != on) wing.SetActive(on);
    }

    /// <summary>The objects on the body's two weapon binds.</summary>
    public void setSpecialVisible(bool visible)
    {
        if (body.IsNullOrDestroyed() || roleData == null) return;
        if (!roleData.weapon1Bind.IsNullOrDestroyed()) roleData.weapon1Bind!.gameObject.SetActive(visible);
        if (!roleData.weapon2Bind.IsNullOrDestroyed()) roleData.weapon2Bind!.gameObject.SetActive(visible);
    }

    public void SetHorseSpecialVisible(bool visible) => setSpecialVisible(visible);

    /// <summary>The object of the body's wing bind.</summary>
    public void SetWingSpecialVisible(bool visible)
    {
        if (body.IsNullOrDestroyed() || roleData == null || roleData.wingBind.IsNullOrDestroyed()) return;
        roleData.wingBind!.gameObject.SetActive(visible);
    }

    /// <summary>The weapons while riding, only for a mount whose riding row hides them.</summary>
    public virtual void setHorseVisible(bool visible)
    {
        if (!isHideWeaponOnHorse) return;
        _horseVisible = visible;
        setSpecialVisible(visible);
    }

    public bool getHorseVisible() => _horseVisible;
}
