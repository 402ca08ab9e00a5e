using Zv.Engine;
using Zv.Foundation;
using Zv.Scene.Detail;
using Zv.Scene.Map;

namespace Zv.Scene.Entities;

// The display limit: the view's slot among the shown players and what showing or hiding it does.
public partial class Player
{
    /// <summary>The display limit's slot and verdict.</summary>
    public PlayerVisibility Visibility { get; }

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

    public override bool show { get => Visibility.Shown; set => Visibility.Show(value); }
    public override void ShowModel(bool showModel) => Visibility.ShowModel(showModel);
    public override void OnModelShowChange(int kind, bool shown) => Visibility.OnShowChange(kind, shown);
    public void RefreshShowWing() => Visibility.ShowWing();
    public void setSpecialVisible(bool visible) => Body.ShowWeaponBinds(visible);
    public void SetHorseSpecialVisible(bool visible) => setSpecialVisible(visible);
    public void SetWingSpecialVisible(bool visible) => Body.ShowWingBind(visible);
    public virtual void setHorseVisible(bool visible) => Visibility.ShowWeaponsOnMount(visible);
    public bool getHorseVisible() => _horseVisible;

    uint IPlayerVisibilityRig.Id => id;
    bool IPlayerVisibilityRig.IsBoss => isBoss;
    bool IPlayerVisibilityRig.Wanted { get => _show; set => _show = value; }
}
