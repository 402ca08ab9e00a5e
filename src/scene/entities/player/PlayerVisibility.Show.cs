using Zv.Engine;
using Zv.Foundation.Event;
using Zv.Game.State;
using Zv.Scene.Detail;
using Zv.Scene.Map;

namespace Zv.Scene.Entities;

// Showing and hiding the view served: the shown flag, the limit's verdict, the model-show messages, the wing and weapons.
public sealed partial class PlayerVisibility
{
    /// <summary>Shown: always for the own player's view and a user shown as a monster, else as set from outside.</summary>
    public bool Shown
    {
        get
        {
            var rig = Rig;
            return rig.isSelf || rig.IsBoss || rig.Wanted || DataRepository.Instance.isSelf(rig.Id);
        }
    }

    /// <summary>
    /// Sets the shown flag: shows or hides body and mount (a shown view without a body rebuilds its look from the game
    /// state's record), the pet follows ("show.player.pet" / "hide.player.pet" [id]), the shadow comes or goes back to
    /// the pool, and a shown view refreshes its status.
    /// </summary>
    public void Show(bool value)
    {
        Rig.Wanted = value;
        if (Shown) WhenShown();
        else WhenHidden();
    }

    private void WhenShown()
    {
        var rig = Rig;
        if (!rig.body.IsNullOrDestroyed()) SetModelActive(true);
        else if (DataRepository.Instance.getUser(rig.Id)?.mapData is { } record) rig.updatePlayerModel(record, null, 0);
        EventDispatcher.DispatchEvent(SceneEventType.SHOW_PLAYER_PET, [rig.Id]);
        if (rig.shadow.IsNullOrDestroyed())
        {
            rig.RemoveShadowCb();
            rig.Body.AskShadow();
        }
        else rig.onloadShadow(rig.shadow, null);
        rig.updateStatus();
    }

    private void WhenHidden()
    {
        var rig = Rig;
        if (!rig.body.IsNullOrDestroyed()) SetModelActive(false);
        if (rig.shadow.IsNullOrDestroyed()) rig.RemoveShadowCb();
        else
        {
            rig.Body.Drop(rig.shadow);
            rig.shadow = null;
        }
        EventDispatcher.DispatchEvent(SceneEventType.HIDE_PLAYER_PET, [rig.Id]);
    }

    private void SetModelActive(bool active)
    {
        var rig = Rig;
        if (!rig.body.IsNullOrDestroyed()) rig.body!.SetActive(active);
        if (!rig.horseBody.IsNullOrDestroyed()) rig.horseBody!.SetActive(active);
    }

    /// <summary>The display limit's verdict: body and mount shown or hidden (showing re-reads the bind points).</summary>
    public void ShowModel(bool showModel)
    {
        ModelShown = showModel;
        SetModelActive(showModel);
        if (showModel && !Rig.body.IsNullOrDestroyed()) Rig.ResetBind();
    }

    /// <summary>
    /// "res.show.hide.model" [kind, value], ignored by the own player's view: kind 3 re-applies the wing switch; kind 1
    /// hides at once and shows only a player the player controller has chosen to show.
    /// </summary>
    public void OnShowChange(int kind, bool shown)
    {
        var rig = Rig;
        if (rig.isSelf || DataRepository.Instance.isSelf(rig.Id)) return;
        switch (OnModelShowChange(kind, shown))
        {
            case ShowChange.RefreshWing:
                ShowWing();
                break;
            case ShowChange.Hide:
                rig.show = false;
                break;
            case ShowChange.ShowIfChosen:
                if (PlayerController.GetShowingList().Contains(rig.Id)) rig.show = true;
                break;
        }
    }

    /// <summary>The wing shows as the quality switch says (a change only; the switch is read only with a wing).</summary>
    public void ShowWing()
    {
        if (!Rig.wing.IsNullOrDestroyed()) Rig.Body.ShowWing(Rig.ShowQuality.isShowOtherWing);
    }

    /// <summary>The weapons while riding, only for a mount whose riding row hides them.</summary>
    public void ShowWeaponsOnMount(bool visible)
    {
        var rig = Rig;
        if (!rig.isHideWeaponOnHorse) return;
        rig._horseVisible = visible;
        rig.setSpecialVisible(visible);
    }
}
