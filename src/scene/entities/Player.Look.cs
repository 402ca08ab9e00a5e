using System.Globalization;
using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Config.Util;
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Util;
using Zv.Protocol.Messages;
using Zv.Scene.Entities;
using Zv.Game.Util;

namespace Zv.Scene.Entities;

public partial class Player
{
    /// <summary>What the hide mask of a map record hides.</summary>
    public const int HIDE_HORSE = 1, HIDE_WING = 2, HIDE_WEAPON = 8;

    /// <summary>The mount name <c>getModelId</c> starts from.</summary>
    public const string DefaultMountName = "q_xiniu";

    private static ConfigAsset2 Config => ConfigAsset2.Instance;

    private static bool Hides(int mask, int bit) => (mask & bit) != 0;

    private static bool State(byte[] state, int bit) => CommandUtil.checkUState(bit, state);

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
        if (!show || !Begin(data, state, true, out var user, out var bits, out var sculpt)) return;
        occupy = (int)user.type;
        var avatar = new PlayerAvatarData { bodyId = BodyModel(sculpt.dwBodyID, occupy) };
        var sitting = State(bits, USTATE.USTATE_SITDOWN);
        if (sitting || !State(bits, USTATE.USTATE_RIDE) || sculpt.dwHorseID == 0 || Hides(hidestate, HIDE_HORSE))
        {
            onZuoqi = false;
            _ride = false;
        }
        else
        {
            GameNodeLoader.instance.getModelId(data, out var mount, out var riderType);
            avatar.horseModelId = mount;
            if (horseBody.IsNullOrDestroyed() || horseid != mount)
            {
                horseType = riderType;
                onZuoqi = true;
                _ride = true;
            }
        }
        if (sculpt.dwWingID != 0 && !Hides(hidestate, HIDE_WING))
            avatar.wingModelId = ConfigTools.GetWingModid((int)sculpt.dwWingID, (int)sculpt.wWingTransformLevel, (int)sculpt.dwWingAppearType, false);
        if (!sitting && sculpt.dwLeftHandID != 0 && !Hides(hidestate, HIDE_WEAPON)) Weapons(avatar, sculpt.dwLeftHandID, skipZero: true);
        if (user.cuiliansuitlevel != 0) updateCuiLian(ConfigTools.GetCuiLianEffect((int)user.cuiliansuitlevel));
        else RemoveCuiLian();
        avatar.fulingid = 1;
        updatePlayerModel(avatar);
        frozen = State(bits, USTATE.USTATE_FROZON);
        sleep = State(bits, USTATE.USTATE_SLEEP);
        dizzy = State(bits, USTATE.USTATE_DIZZY);
        var riding = State(bits, USTATE.USTATE_RIDE);
        onZuoqi = riding;
        _ride = riding;
        death = State(bits, USTATE.USTATE_DEATH);
        swim = State(bits, USTATE.USTATE_JIUCHI);
        dazuo = State(bits, USTATE.USTATE_DAZUO);
        chuangong = State(bits, USTATE.USTATE_GIVING_EXP) ? 1 : State(bits, USTATE.USTATE_GIVING_EXP2) ? 2 : 0;
        chuangongBefore = State(bits, USTATE.USTATE_GIVE_EXP_MOVING) ? 1 : State(bits, USTATE.USTATE_GIVE_EXP_WAITING) ? 2 : 0;
        _walk = false;
        hurt = false;
    }

    /// <summary>
    /// The record's user, state bits (the record's own by default) and looks; false when there is no user or the user
    /// rides a cart, whose parts then go back (an NPC cart only) and nothing else is built.
    /// </summary>
    private bool Begin(t_MapUserData? data, byte[]? state, bool refinement, out t_UserData user, out byte[] bits, out t_MapUserSculpt sculpt)
    {
        user = data?.parentfield!;
        bits = state ?? data?.state ?? [];
        sculpt = user?.sculpt ?? new t_MapUserSculpt();
        if (user == null) return false;
        if (!State(bits, USTATE.USTATE_INCART)) return true;
        if (Config.GetById<NpcConfig>((int)sculpt.dwHorseID) != null) ReleaseCartParts(refinement);
        return false;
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
        DropFollower(ref fabao);
        fabaoid = "";
        if (!refinement) return;
        RemoveCuiLianCb();
        Release(cuilianEffect);
        cuilianEffect = null;
        cuilianid = "";
    }

    /// <summary>The body model of an item for an occupation; without one the occupation's default model.</summary>
    private static string BodyModel(uint itemId, int occupation)
    {
        var model = itemId != 0 && Config.GetById<ItemConfig>((int)itemId) != null ? ConfigTools.getBodyId((int)itemId, occupation) : "";
        return PlayerAvatarData.Names(model) ? model : Config.GetById<CareerConfig>(occupation)?.modelId ?? "";
    }

    /// <summary>A weapon item's model text "left[,right]"; with <paramref name="skipZero"/> a left part "0" gives no left weapon.</summary>
    private static void Weapons(PlayerAvatarData avatar, uint itemId, bool skipZero)
    {
        if (Config.GetById<ItemConfig>((int)itemId)?.modelId is not { } text) return;
        var parts = text.Split(',');
        if (!skipZero || parts[0] != "0") avatar.leftHandModelId = parts[0];
        if (parts.Length > 1) avatar.rightHandModelId = parts[1];
    }

    /// <summary>The look from numeric looks (item, mount, wing and artefact ids through the tables).</summary>
    public virtual void updatePlayerModel(IPlayerModelData? data)
    {
        if (data == null) return;
        occupy = data.GetOccupy();
        var avatar = new PlayerAvatarData { bodyId = BodyModel(data.GetBodyID(), occupy) };
        var mounted = data.GetHorseID() != 0;
        if (mounted)
        {
            GameNodeLoader.instance.getModelId(data, out var mount, out var riderType);
            avatar.horseModelId = mount.Length > 0 ? mount : DefaultMountName;
            horseType = riderType;
        }
        onZuoqi = mounted;
        _ride = mounted;
        if (data.GetWingID() != 0)
            avatar.wingModelId = ConfigTools.GetWingModid((int)data.GetWingID(), data.GetWingTransformLevel(), data.GetWingAppearID(), false);
        if (data.GetLeftHandID() != 0) Weapons(avatar, data.GetLeftHandID(), skipZero: false);
        Artefact(data.GetFabaoID());
        avatar.fulingid = data.GetAttachSoulSuitId();
        updatePlayerModel(avatar);
    }

    /// <summary>The artefact of an artefact id: loaded unless already shown under that name; none (or no row) drops it.</summary>
    private void Artefact(uint fabaoId)
    {
        if (fabaoId != 0 && Config.GetById<FaBaoBasicConfig>((int)fabaoId) is { } row)
        {
            var model = row.modelId ?? "";
            if (fabao.IsNullOrDestroyed() || fabaoid != model) updateFabao(model);
        }
        else if (!fabao.IsNullOrDestroyed()) setFabao("", null);
    }

    /// <summary>The look from ready model ids, taken as they are.</summary>
    public virtual void updatePlayerModel(IPlayerModelData2? data)
    {
        if (data == null) return;
        var avatar = new PlayerAvatarData { horseModelId = data.GetHorseID(), bodyId = data.GetBodyID(), wingModelId = data.GetWindID() };
        var parts = (data.GetLeftHandID() ?? "").Split(',');
        if (parts[0].Length > 0 || parts.Length > 1)
        {
            avatar.leftHandModelId = parts[0];
            avatar.rightHandModelId = parts.Length > 1 ? parts[1] : "0";
        }
        avatar.fulingid = data.GetAttachSoulSuitId();
        updatePlayerModel(avatar);
    }

    /// <summary>The equipped positions of a ranking entry: the body item, the weapon item and the fashion weapon item.</summary>
    private const int RankBodyPos = 1, RankWeaponPos = 9, RankFashionWeaponPos = 13;

    /// <summary>The look of a ranking entry: a fashion replaces the equipped body; the fashion weapon shows unless the entry's flag 8 asks for the real one.</summary>
    public virtual void updateShowPlayerModel(stRankingItemDataUser? data)
    {
        if (data == null) return;
        uint bodyItem = 0, weaponItem = 0, fashionWeapon = 0;
        foreach (var e in data.equips)
        {
            if (e?.@object is not { } o) continue;
            switch (o.pos?.pos ?? 0)
            {
                case RankBodyPos: bodyItem = o.dwObjectID; break;
                case RankWeaponPos: weaponItem = o.dwObjectID; break;
                case RankFashionWeaponPos: fashionWeapon = o.dwObjectID; break;
            }
        }
        if (data.fashionId != 0) bodyItem = data.fashionTransformId;
        occupy = (int)data.occupy;
        var avatar = new PlayerAvatarData { bodyId = BodyModel(bodyItem, occupy) };
        onZuoqi = false;
        _ride = false;
        if (data.wingId != 0) avatar.wingModelId = ConfigTools.GetWingModid((int)data.wingId, (int)data.wingTransformLevel, 0, false);
        if (fashionWeapon == 0 || (data.showFlag & 8) != 0)
        {
            if (weaponItem != 0) Weapons(avatar, weaponItem, skipZero: false);
        }
        else if (Config.GetById<ItemConfig>((int)fashionWeapon)?.modelId is { } text)
        {
            var parts = text.Split(',');
            if (PlayerAvatarData.Names(parts[0])) avatar.leftHandModelId = parts[0];
            if (parts.Length > 1 && PlayerAvatarData.Names(parts[1])) avatar.rightHandModelId = parts[1];
        }
        updatePlayerModel(avatar);
    }

    public void createShowWing(t_MapUserData? data, int wingId, string wingLv, int isShenhua) => createShowWing(data, null, wingId, wingLv, isShenhua);

    /// <summary>
    /// A player shown with a chosen wing (scripts call it): wing id > 0 takes the wing's model at the level
    /// <paramref name="wingLv"/> (appearance <paramref name="isShenhua"/>), −1 takes <paramref name="wingLv"/> as the
    /// model name, anything else shows no wing; no mount; body, weapons and artefact from the record; each part
    /// reloaded only when missing or renamed. In a cart the parts go back to the pool and nothing else changes.
    /// </summary>
    public void createShowWing(t_MapUserData? data, byte[]? state, int wingId, string wingLv, int isShenhua)
    {
        if (!Begin(data, state, false, out var user, out _, out var sculpt)) return;
        occupy = (int)user.type;
        // The showcase is the look now: a body arriving asks for these parts, not an older look's.
        var look = new PlayerAvatarData { bodyId = BodyModel(sculpt.dwBodyID, occupy) };
        onZuoqi = false;
        _ride = false;
        DropMount();
        look.wingModelId = wingId > 0
            ? ConfigTools.GetWingModid(wingId, int.TryParse(wingLv, NumberStyles.Integer, CultureInfo.InvariantCulture, out var lv) ? lv : 0, isShenhua, false)
            : wingId == -1 ? wingLv ?? "" : "";
        if (sculpt.dwLeftHandID != 0) Weapons(look, sculpt.dwLeftHandID, skipZero: false);
        curAvatarData = look;
        if (body.IsNullOrDestroyed() || bodyid != look.bodyId) updateBody(look.bodyId);
        if (look.wingModelId.Length == 0) setWing("", null);
        else if (wing.IsNullOrDestroyed() || wingid != look.wingModelId) updateWingNode(look.wingModelId);
        Artefact(user.dwShowFabaoId);
        if (sculpt.dwLeftHandID != 0)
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
        if (!PlayerAvatarData.Names(look.horseModelId))
        {
            setHorse("", null);
            onZuoqi = false;
        }
        else
        {
            if (!noBodyChange || look.horseModelId != horseid) updateHorse(look.horseModelId);
            onZuoqi = true;
        }
        _ride = onZuoqi;
        if (!PlayerAvatarData.Names(look.wingModelId)) setWing("", null);
        else updateWingNode(look.wingModelId);
        Hand(look.leftHandModelId, "1", weaponId1, noBodyChange);
        Hand(look.rightHandModelId, "2", weaponId2, noBodyChange);
        if (look.fulingid != 0) updatePlayerBodyEffect(BodyEffect.FULING, ConfigTools.GetFuLingEffect((int)look.fulingid));
        else RemoveBodyEffect(BodyEffect.FULING);
    }

    private void Hand(string modelId, string hand, string current, bool noBodyChange)
    {
        if (!PlayerAvatarData.Names(modelId)) setWeapon(hand, null);
        else if (!noBodyChange || modelId != current) updateWeapon(modelId, hand);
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
