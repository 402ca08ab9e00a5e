using Zv.Engine;
using Zv.Protocol.Messages;

namespace Zv.Scene.Entities;

public partial class Player
{
    /// <summary>What the hide mask of a map record hides.</summary>
    public const int HIDE_HORSE = PlayerLook.HideMount, HIDE_WING = PlayerLook.HideWing, HIDE_WEAPON = PlayerLook.HideWeapon;

    /// <summary>The look: which model each slot shows, read from the view's sources, and the look requested last.</summary>
    public PlayerLook Look { get; } = new(
        (t_MapUserData? d, out string m, out byte t) => GameNodeLoader.instance.getModelId(d, out m, out t),
        (IPlayerModelData d, out string m, out byte t) => GameNodeLoader.instance.getModelId(d, out m, out t));

    public void updatePlayerModel(t_MapUserData? data) => updatePlayerModel(data, null, 0);

    public void updatePlayerModel(t_MapUserData? data, byte[]? state) => updatePlayerModel(data, state, 0);

    public void updatePlayerModel(t_MapUserData? data, int hideModel) => updatePlayerModel(data, null, hideModel);

    /// <summary>
    /// The look from a map record and its state bits (the record's own by default) under a hide mask (1 mount, 2 wing,
    /// 8 weapons); a hidden view ignores it (showing it later rebuilds). In a cart whose mount names an NPC the parts
    /// are given back to the pool (nothing else changes). Then body, mount, wing, weapons, refinement and suit are
    /// applied, and the record's states copied onto the flags.
    /// </summary>
    public virtual void updatePlayerModel(t_MapUserData? data, byte[]? state, int hidestate)
    {
        if (!show) return;
        var read = Look.FromRecord(data, state, hidestate, horseBody.IsNullOrDestroyed() ? null : horseid, out var cart);
        if (cart) ReleaseCartParts(true);
        if (read == null) return;
        occupy = read.Occupation;
        if (read.Riding == PlayerLook.Riding.Off)
        {
            onZuoqi = false;
            _ride = false;
        }
        else if (read.Riding == PlayerLook.Riding.On)
        {
            horseType = read.RiderType;
            onZuoqi = true;
            _ride = true;
        }
        if (read.Refinement is { } refinement) updateCuiLian(refinement);
        else RemoveCuiLian();
        updatePlayerModel(read.Avatar);
        var s = read.States;
        frozen = s.Frozen;
        sleep = s.Asleep;
        dizzy = s.Dizzy;
        onZuoqi = s.Riding;
        _ride = s.Riding;
        death = s.Dead;
        swim = s.Swimming;
        dazuo = s.Meditating;
        chuangong = s.Giving;
        chuangongBefore = s.GivingBefore;
        _walk = false;
        hurt = false;
    }

    /// <summary>
    /// A cart hides the rider's parts: weapons, mount, artefact and refinement (and the guardian with the wing
    /// showcase) go back to the pool instead of staying shown, unreferenced, for the rest of the run.
    /// </summary>
    private void ReleaseCartParts(bool refinement)
    {
        RemoveLeftWeaponCb();
        RemoveRightWeaponCb();
        RemoveHorseCb();
        RemoveFaBaoCb();
        Despawn(weapon1);
        Despawn(weapon2);
        weapon1 = weapon2 = null;
        weaponId1 = weaponId2 = "";
        DropMount();
        Unfollow(ref Body.Artefact.Object);
        fabaoid = "";
        if (!refinement) return;
        RemoveCuiLianCb();
        Release(cuilianEffect);
        cuilianEffect = null;
        cuilianid = "";
    }

    /// <summary>The look from numeric looks (item, mount, wing and artefact ids through the tables).</summary>
    public virtual void updatePlayerModel(IPlayerModelData? data)
    {
        if (Look.FromLooks(data) is not { } read) return;
        occupy = read.Occupation;
        if (read.Mounted) horseType = read.RiderType;
        onZuoqi = read.Mounted;
        _ride = read.Mounted;
        Artefact(read.Artefact);
        updatePlayerModel(read.Avatar);
    }

    /// <summary>The artefact of a model name: loaded unless already shown under that name; none drops it.</summary>
    private void Artefact(string? model)
    {
        if (model != null)
        {
            if (fabao.IsNullOrDestroyed() || fabaoid != model) updateFabao(model);
        }
        else if (!fabao.IsNullOrDestroyed()) setFabao("", null);
    }

    /// <summary>The look from ready model ids, taken as they are.</summary>
    public virtual void updatePlayerModel(IPlayerModelData2? data)
    {
        if (PlayerLook.FromIds(data) is { } avatar) updatePlayerModel(avatar);
    }

    /// <summary>The look of a ranking entry: a fashion replaces the equipped body; the fashion weapon shows unless the entry's flag 8 asks for the real one.</summary>
    public virtual void updateShowPlayerModel(stRankingItemDataUser? data)
    {
        if (PlayerLook.FromRanking(data, out var occupation) is not { } avatar) return;
        occupy = occupation;
        onZuoqi = false;
        _ride = false;
        updatePlayerModel(avatar);
    }

    public void createShowWing(t_MapUserData? data, int wingId, string wingLv, int isShenhua) => createShowWing(data, null, wingId, wingLv, isShenhua);

    /// <summary>
    /// A player shown with a chosen wing (scripts call it): wing id > 0 takes the wing's model at the level
    /// <paramref name="wingLv"/> (appearance <paramref name="isShenhua"/>), −1 takes <paramref name="wingLv"/> as the
    /// model name, anything else shows no wing; no mount; body, weapons and artefact from the record; each part
    /// reloaded only when missing or renamed. In an NPC's cart the parts go back to the pool and nothing else
    /// changes; another cart gets its showcase.
    /// </summary>
    public void createShowWing(t_MapUserData? data, byte[]? state, int wingId, string wingLv, int isShenhua)
    {
        var read = PlayerLook.ForShowcase(data, state, wingId, wingLv, isShenhua, out var cart);
        if (cart) ReleaseCartParts(false);
        if (read == null) return;
        occupy = read.Occupation;
        onZuoqi = false;
        _ride = false;
        DropMount();
        // The showcase is the look now: a body arriving asks for these parts, not an older look's.
        var look = read.Avatar;
        curAvatarData = look;
        if (body.IsNullOrDestroyed() || bodyid != look.bodyId) updateBody(look.bodyId);
        if (look.wingModelId.Length == 0) setWing("", null);
        else if (wing.IsNullOrDestroyed() || wingid != look.wingModelId) updateWingNode(look.wingModelId);
        Artefact(read.Artefact);
        if (read.Weapons)
        {
            if (weapon1.IsNullOrDestroyed() || weaponId1 != look.leftHandModelId) updateWeapon(look.leftHandModelId, "1");
            if (weapon2.IsNullOrDestroyed() || weaponId2 != look.rightHandModelId) updateWeapon(look.rightHandModelId, "2");
        }
        else
        {
            setWeapon("1", null);
            setWeapon("2", null);
        }
        StandUp();
    }

    /// <summary>
    /// Applies a look: a new body name reloads the body (the other parts follow when it arrives), else only the parts
    /// are asked for; the view stands up alive, unfrozen and unhurt.
    /// </summary>
    public void updatePlayerModel(PlayerAvatarData? data)
    {
        if (data == null) return;
        curAvatarData = data;
        if (data.bodyId.Length == 0 || data.bodyId == bodyid) UpdateParts(true);
        else updateBody(data.bodyId);
        StandUp();
    }

    /// <summary>Unfrozen (refresh if it was), alive, unhurt: each a refresh.</summary>
    private void StandUp()
    {
        frozen = false;
        death = false;
        _walk = false;
        hurt = false;
    }

    /// <summary>
    /// Asks for the current look's parts other than the body: a part without a name is dropped; with an unchanged body
    /// only parts whose names changed are asked for again, except the wing, which always is.
    /// </summary>
    public void UpdateParts(bool noBodyChange)
    {
        if (curAvatarData is not { } look) return;
        var plan = PlayerLook.Plan(look, noBodyChange, horseid, weaponId1, weaponId2);
        if (plan.Mount == PlayerLook.Move.Drop) setHorse("", null);
        else if (plan.Mount == PlayerLook.Move.Ask) updateHorse(look.horseModelId);
        onZuoqi = plan.Mount != PlayerLook.Move.Drop;
        _ride = onZuoqi;
        if (plan.Wing == PlayerLook.Move.Drop) setWing("", null);
        else updateWingNode(look.wingModelId);
        Hand(plan.Left, look.leftHandModelId, "1");
        Hand(plan.Right, look.rightHandModelId, "2");
        if (plan.SoulEffect is { } soul) updatePlayerBodyEffect(BodyEffect.FULING, soul);
        else RemoveBodyEffect(BodyEffect.FULING);
    }

    private void Hand(PlayerLook.Move move, string modelId, string hand)
    {
        if (move == PlayerLook.Move.Drop) setWeapon(hand, null);
        else if (move == PlayerLook.Move.Ask) updateWeapon(modelId, hand);
    }

    private void RemoveBodyEffect(string type)
    {
        bodyeffectids.Remove(type);
        setBodyEffect(type, null);
    }

    private void RemoveCuiLian()
    {
        RemoveCuiLianCb();
        cuilianid = "";
        setCuiLianEffect("", null);
    }
}
