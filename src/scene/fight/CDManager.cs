using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Foundation;
using Zv.Foundation.Timing;

namespace Zv.Scene.Fight;

/// <summary>
/// The own player's cooldowns as the player controller asks them (a part of the client context): a cast skill's
/// slot is cooling for its <c>cdtime</c> + 200 ms of the server clock; items are never cooling here.
/// </summary>
public class CDManager
{
    private readonly Dictionary<int, double> _slotEnd = new();

    public static CDManager Instance => ClientContext.Current.Get<CDManager>();

    /// <summary>Whether the skill (by <c>skillid</c>) may be used now; false without its row.</summary>
    public virtual bool checkSkillCD(int id)
    {
        var row = ConfigAsset2.Instance.GetById<SkillConfig>(id);
        if (row == null) return false;
        return !_slotEnd.TryGetValue(row.skillLocation, out var end) || TimeCtrl.Instance.GetNowTimeMs() >= end;
    }

    /// <summary>Starts a cast skill's cooldown.</summary>
    public virtual void useSkill(SkillConfig skill) =>
        _slotEnd[skill.skillLocation] = TimeCtrl.Instance.GetNowTimeMs() + skill.cdtime + 200;

    /// <summary>Whether the item may be used now.</summary>
    public virtual bool checkItemCD(int id) => true;
}
