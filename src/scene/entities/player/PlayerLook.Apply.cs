using Zv.Engine;
using Zv.Protocol.Messages;

namespace Zv.Scene.Entities;

// Applying a read look to the view served: its flags, refinement, artefact and parts, in the view's order.
public sealed partial class PlayerLook
{
    private IPlayerLookRig Rig => _rig ?? throw new InvalidOperationException("a look without its view applies nothing");

    /// <summary>
    /// The look from a map record and its state bits (the record's own by default) under a hide mask (1 mount, 2 wing,
    /// 8 weapons); a hidden view ignores it (showing it later rebuilds). In a cart whose mount names an NPC the parts
    /// are given back to the pool (nothing else changes). Then body, mount, wing, weapons, refinement and suit are
    /// applied, and the record's states copied onto the flags.
    /// </summary>
    public void ApplyRecord(t_MapUserData? data, byte[]? state, int hidestate)
    {
        var rig = Rig;
        if (!rig.show) return;
        var read = FromRecord(data, state, hidestate, rig.horseBody.IsNullOrDestroyed() ? null : rig.horseid, out var cart);
        if (cart) ReleaseCartParts(true);
        if (read == null) return;
        rig.Occupation = read.Occupation;
        if (read.Riding == Riding.Off)
        {
            rig.onZuoqi = false;
            rig._ride = false;
        }
        else if (read.Riding == Riding.On)
        {
            rig.horseType = read.RiderType;
            rig.onZuoqi = true;
            rig._ride = true;
        }
        if (read.Refinement is { } refinement) rig.updateCuiLian(refinement);
        else RemoveRefinement();
        Apply(read.Avatar);
        var s = read.States;
        rig.frozen = s.Frozen;
        rig.sleep = s.Asleep;
        rig.dizzy = s.Dizzy;
        rig.onZuoqi = s.Riding;
        rig._ride = s.Riding;
        rig.death = s.Dead;
        rig.swim = s.Swimming;
        rig.dazuo = s.Meditating;
        rig.chuangong = s.Giving;
        rig.chuangongBefore = s.GivingBefore;
        rig._walk = false;
        rig.hurt = false;
    }

    /// <summary>
    /// A cart hides the rider's parts: weapons, mount, artefact and refinement (and the guardian with the wing
    /// showcase) go back to the pool instead of staying shown, unreferenced, for the rest of the run.
    /// </summary>
    private void ReleaseCartParts(bool refinement)
    {
        var rig = Rig;
        rig.RemoveLeftWeaponCb();
        rig.RemoveRightWeaponCb();
        rig.RemoveHorseCb();
        rig.RemoveFaBaoCb();
        rig.Body.Drop(rig.weapon1);
        rig.Body.Drop(rig.weapon2);
        rig.weapon1 = rig.weapon2 = null;
        rig.weaponId1 = rig.weaponId2 = "";
        DropMount();
        PlayerBody.Unfollow(ref rig.Body.Artefact.Object);
        rig.fabaoid = "";
        if (!refinement) return;
        rig.RemoveCuiLianCb();
        PlayerBody.Release(rig.cuilianEffect);
        rig.cuilianEffect = null;
        rig.cuilianid = "";
    }

    private void DropMount()
    {
        Rig.RemoveHorseCb();
        Rig.setHorse("", null);
    }

    /// <summary>The look from numeric looks (item, mount, wing and artefact ids through the tables).</summary>
    public void ApplyLooks(IPlayerModelData? data)
    {
        if (FromLooks(data) is not { } read) return;
        var rig = Rig;
        rig.Occupation = read.Occupation;
        if (read.Mounted) rig.horseType = read.RiderType;
        rig.onZuoqi = read.Mounted;
        rig._ride = read.Mounted;
        Artefact(read.Artefact);
        Apply(read.Avatar);
    }

    /// <summary>The artefact of a model name: loaded unless already shown under that name; none drops it.</summary>
    private void Artefact(string? model)
    {
        var rig = Rig;
        if (model != null)
        {
            if (rig.fabao.IsNullOrDestroyed() || rig.fabaoid != model) rig.updateFabao(model);
        }
        else if (!rig.fabao.IsNullOrDestroyed()) rig.setFabao("", null);
    }

    /// <summary>The look from ready model ids, taken as they are.</summary>
    public void ApplyIds(IPlayerModelData2? data)
    {
        if (FromIds(data) is { } avatar) Apply(avatar);
    }

    /// <summary>The look of a ranking entry: a fashion replaces the equipped body; the fashion weapon shows unless the entry's flag 8 asks for the real one.</summary>
    public void ApplyRanking(stRankingItemDataUser? data)
    {
        if (FromRanking(data, out var occupation) is not { } avatar) return;
        var rig = Rig;
        rig.Occupation = occupation;
        rig.onZuoqi = false;
        rig._ride = false;
        Apply(avatar);
    }

    /// <summary>
    /// A player shown with a chosen wing (scripts call it): wing id > 0 takes the wing's model at the level
    /// <paramref name="wingLv"/> (appearance <paramref name="isShenhua"/>), −1 takes <paramref name="wingLv"/> as the
    /// model name, anything else shows no wing; no mount; body, weapons and artefact from the record; each part
    /// reloaded only when missing or renamed. In an NPC's cart the parts go back to the pool and nothing else
    /// changes; another cart gets its showcase.
    /// </summary>
    public void ApplyShowcase(t_MapUserData? data, byte[]? state, int wingId, string wingLv, int isShenhua)
    {
        var read = ForShowcase(data, state, wingId, wingLv, isShenhua, out var cart);
        if (cart) ReleaseCartParts(false);
        if (read == null) return;
        var rig = Rig;
        rig.Occupation = read.Occupation;
        rig.onZuoqi = false;
        rig._ride = false;
        DropMount();
        // The showcase is the look now: a body arriving asks for these parts, not an older look's.
        var look = read.Avatar;
        Current = look;
        if (rig.body.IsNullOrDestroyed() || rig.BodyName != look.bodyId) rig.updateBody(look.bodyId);
        if (look.wingModelId.Length == 0) rig.setWing("", null);
        else if (rig.wing.IsNullOrDestroyed() || rig.wingid != look.wingModelId) rig.updateWingNode(look.wingModelId);
        Artefact(read.Artefact);
        if (read.Weapons)
        {
            if (rig.weapon1.IsNullOrDestroyed() || rig.weaponId1 != look.leftHandModelId) rig.updateWeapon(look.leftHandModelId, "1");
            if (rig.weapon2.IsNullOrDestroyed() || rig.weaponId2 != look.rightHandModelId) rig.updateWeapon(look.rightHandModelId, "2");
        }
        else
        {
            rig.setWeapon("1", null);
            rig.setWeapon("2", null);
        }
        StandUp();
    }

    /// <summary>
    /// Applies a look: a new body name reloads the body (the other parts follow when it arrives), else only the parts
    /// are asked for; the view stands up alive, unfrozen and unhurt.
    /// </summary>
    public void Apply(PlayerAvatarData? data)
    {
        if (data == null) return;
        Current = data;
        if (data.bodyId.Length == 0 || data.bodyId == Rig.BodyName) AskParts(true);
        else Rig.updateBody(data.bodyId);
        StandUp();
    }

    /// <summary>Unfrozen (refresh if it was), alive, unhurt: each a refresh.</summary>
    private void StandUp()
    {
        var rig = Rig;
        rig.frozen = false;
        rig.death = false;
        rig._walk = false;
        rig.hurt = false;
    }

    /// <summary>
    /// Asks for the current look's parts other than the body: a part without a name is dropped; with an unchanged body
    /// only parts whose names changed are asked for again, except the wing, which always is.
    /// </summary>
    public void AskParts(bool noBodyChange)
    {
        if (Current is not { } look) return;
        var rig = Rig;
        var plan = Plan(look, noBodyChange, rig.horseid, rig.weaponId1, rig.weaponId2);
        if (plan.Mount == Move.Drop) rig.setHorse("", null);
        else if (plan.Mount == Move.Ask) rig.updateHorse(look.horseModelId);
        rig.onZuoqi = plan.Mount != Move.Drop;
        rig._ride = rig.onZuoqi;
        if (plan.Wing == Move.Drop) rig.setWing("", null);
        else rig.updateWingNode(look.wingModelId);
        Hand(plan.Left, look.leftHandModelId, "1");
        Hand(plan.Right, look.rightHandModelId, "2");
        if (plan.SoulEffect is { } soul) rig.updatePlayerBodyEffect(Player.BodyEffect.FULING, soul);
        else RemoveBodyEffect(Player.BodyEffect.FULING);
    }

    private void Hand(Move move, string modelId, string hand)
    {
        if (move == Move.Drop) Rig.setWeapon(hand, null);
        else if (move == Move.Ask) Rig.updateWeapon(modelId, hand);
    }

    private void RemoveBodyEffect(string type)
    {
        Rig.bodyeffectids.Remove(type);
        Rig.setBodyEffect(type, null);
    }

    private void RemoveRefinement()
    {
        var rig = Rig;
        rig.RemoveCuiLianCb();
        rig.cuilianid = "";
        rig.setCuiLianEffect("", null);
    }
}
