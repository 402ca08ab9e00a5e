using System.Globalization;
using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Config.Util;
using Zv.Game.Util;
using Zv.Protocol.Messages;

namespace Zv.Scene.Entities;

/// <summary>
/// The look of a player view: which model each slot (body, mount, wing, the two hands) shows, read from a map record
/// and its state bits, numeric looks, ready model ids or a ranking entry through the configuration tables, and which
/// parts a rebuild asks the pool for again. Plain reads on the main thread; the view owns one, keeps the look it
/// requested last here; with the view it serves (<see cref="IPlayerLookRig"/>) it applies what a read answers (flags,
/// refinement, artefact, parts) in its own order. A
/// missing row gives that slot no model (a body falls back on the occupation's); no user gives no look; a user in a
/// cart gives no look, and says whether the cart (an NPC's) takes the rider's parts.
/// </summary>
public sealed partial class PlayerLook
{
    /// <summary>What the hide mask of a map record hides.</summary>
    public const int HideMount = 1, HideWing = 2, HideWeapon = 8;

    /// <summary>The equipped positions of a ranking entry: the body item, the weapon item and the fashion weapon item.</summary>
    public const int RankBodyPos = 1, RankWeaponPos = 9, RankFashionWeaponPos = 13;

    /// <summary>A mount's model and riding type, from a map record or from numeric looks.</summary>
    public delegate void RecordMount(t_MapUserData? data, out string model, out byte riderType);
    public delegate void LooksMount(IPlayerModelData data, out string model, out byte riderType);

    private readonly RecordMount _recordMount;
    private readonly LooksMount _looksMount;
    private readonly IPlayerLookRig? _rig;

    /// <param name="recordMount">The mount model of a map record (the factory's rules).</param>
    /// <param name="looksMount">The mount model of numeric looks.</param>
    /// <param name="rig">The view served; applying a look needs one, the reads do not.</param>
    public PlayerLook(RecordMount recordMount, LooksMount looksMount, IPlayerLookRig? rig = null)
    {
        _recordMount = recordMount;
        _looksMount = looksMount;
        _rig = rig;
    }

    /// <summary>The look requested last; none before the first.</summary>
    public PlayerAvatarData? Current;

    private static ConfigAsset2 Config => ConfigAsset2.Instance;

    private static bool State(byte[] state, int bit) => CommandUtil.checkUState(bit, state);

    /// <summary>What a look does to the riding flags: off, on (with the mount's riding type), or left as they are.</summary>
    public enum Riding { Unchanged, Off, On }

    /// <summary>The states a map record's bits give the view's flags.</summary>
    public readonly record struct RecordStates(
        bool Frozen, bool Asleep, bool Dizzy, bool Riding, bool Dead, bool Swimming, bool Meditating, int Giving, int GivingBefore);

    /// <summary>
    /// A look from a map record: the look, the occupation, the riding flags before the parts load, the refinement
    /// effect (none: the refinement goes), and the states the flags take after.
    /// </summary>
    public sealed record RecordLook(PlayerAvatarData Avatar, int Occupation, Riding Riding, byte RiderType, string? Refinement, RecordStates States);

    /// <summary>A look from numeric looks: the look, the occupation, whether it rides (and how), and the artefact's model (none: no artefact).</summary>
    public sealed record LooksLook(PlayerAvatarData Avatar, int Occupation, bool Mounted, byte RiderType, string? Artefact);

    /// <summary>A wing showcase: the look (no mount), the occupation, whether the record names weapons, and the artefact's model.</summary>
    public sealed record ShowcaseLook(PlayerAvatarData Avatar, int Occupation, bool Weapons, string? Artefact);

    /// <summary>
    /// The look of a map record under a hide mask (1 mount, 2 wing, 8 weapons) with its state bits (the record's own
    /// by default). <paramref name="shownMount"/> is the mount model shown now (none without one): riding the same
    /// one leaves the riding flags as they are. None for no user or a user in a cart; <paramref name="cartParts"/>
    /// tells whether the cart is an NPC's, whose rider's parts go back to the pool.
    /// </summary>
    public RecordLook? FromRecord(t_MapUserData? data, byte[]? state, int hide, string? shownMount, out bool cartParts)
    {
        if (!Begin(data, state, anyCart: true, out var user, out var bits, out var sculpt, out cartParts)) return null;
        var occupation = (int)user.type;
        var avatar = new PlayerAvatarData { bodyId = BodyModel(sculpt.dwBodyID, occupation) };
        var sitting = State(bits, USTATE.USTATE_SITDOWN);
        var riding = Riding.Off;
        byte riderType = 0;
        if (!sitting && State(bits, USTATE.USTATE_RIDE) && sculpt.dwHorseID != 0 && !Hides(hide, HideMount))
        {
            _recordMount(data, out var mount, out riderType);
            avatar.horseModelId = mount;
            riding = shownMount == null || shownMount != mount ? Riding.On : Riding.Unchanged;
        }
        if (sculpt.dwWingID != 0 && !Hides(hide, HideWing))
            avatar.wingModelId = ConfigTools.GetWingModid((int)sculpt.dwWingID, (int)sculpt.wWingTransformLevel, (int)sculpt.dwWingAppearType, false);
        if (!sitting && sculpt.dwLeftHandID != 0 && !Hides(hide, HideWeapon)) Weapons(avatar, sculpt.dwLeftHandID, skipZero: true);
        var refinement = user.cuiliansuitlevel != 0 ? ConfigTools.GetCuiLianEffect((int)user.cuiliansuitlevel) : null;
        avatar.fulingid = 1;
        var states = new RecordStates(
            State(bits, USTATE.USTATE_FROZON), State(bits, USTATE.USTATE_SLEEP), State(bits, USTATE.USTATE_DIZZY),
            State(bits, USTATE.USTATE_RIDE), State(bits, USTATE.USTATE_DEATH), State(bits, USTATE.USTATE_JIUCHI),
            State(bits, USTATE.USTATE_DAZUO),
            State(bits, USTATE.USTATE_GIVING_EXP) ? 1 : State(bits, USTATE.USTATE_GIVING_EXP2) ? 2 : 0,
            State(bits, USTATE.USTATE_GIVE_EXP_MOVING) ? 1 : State(bits, USTATE.USTATE_GIVE_EXP_WAITING) ? 2 : 0);
        return new RecordLook(avatar, occupation, riding, riderType, refinement, states);
    }

    private static bool Hides(int mask, int bit) => (mask & bit) != 0;

    /// <summary>
    /// The record's user, state bits (the record's own by default) and looks; false when there is no user, or when the
    /// user rides a cart: any cart with <paramref name="anyCart"/>, else only an NPC's. An NPC's cart sets
    /// <paramref name="cartParts"/>: the rider's parts go back.
    /// </summary>
    private static bool Begin(t_MapUserData? data, byte[]? state, bool anyCart, out t_UserData user, out byte[] bits, out t_MapUserSculpt sculpt, out bool cartParts)
    {
        user = data?.parentfield!;
        bits = state ?? data?.state ?? [];
        sculpt = user?.sculpt ?? new t_MapUserSculpt();
        cartParts = false;
        if (user == null) return false;
        if (!State(bits, USTATE.USTATE_INCART)) return true;
        cartParts = Config.GetById<NpcConfig>((int)sculpt.dwHorseID) != null;
        return !anyCart && !cartParts;
    }

    /// <summary>The body model of an item for an occupation; without one the occupation's default model.</summary>
    public static string BodyModel(uint itemId, int occupation)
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

    /// <summary>The artefact model of an artefact id; none for 0 or an id without a row.</summary>
    public static string? ArtefactModel(uint fabaoId) =>
        fabaoId != 0 && Config.GetById<FaBaoBasicConfig>((int)fabaoId) is { } row ? row.modelId ?? "" : null;

    /// <summary>
    /// The look of numeric looks (item, mount, wing and artefact ids through the tables); none for none. A mount id
    /// whose look-up finds no model still reads as mounted, but the look names no mount, so applying it drops the mount.
    /// </summary>
    public LooksLook? FromLooks(IPlayerModelData? data)
    {
        if (data == null) return null;
        var occupation = data.GetOccupy();
        var avatar = new PlayerAvatarData { bodyId = BodyModel(data.GetBodyID(), occupation) };
        var mounted = data.GetHorseID() != 0;
        byte riderType = 0;
        if (mounted)
        {
            _looksMount(data, out var mount, out riderType);
            avatar.horseModelId = mount; // no model (no row, or appearance 255) shows no mount
        }
        if (data.GetWingID() != 0)
            avatar.wingModelId = ConfigTools.GetWingModid((int)data.GetWingID(), data.GetWingTransformLevel(), data.GetWingAppearID(), false);
        if (data.GetLeftHandID() != 0) Weapons(avatar, data.GetLeftHandID(), skipZero: false);
        avatar.fulingid = data.GetAttachSoulSuitId();
        return new LooksLook(avatar, occupation, mounted, riderType, ArtefactModel(data.GetFabaoID()));
    }

    /// <summary>The look of ready model ids, taken as they are ("left[,right]" hands, a lone left giving the right "0"); none for none.</summary>
    public static PlayerAvatarData? FromIds(IPlayerModelData2? data)
    {
        if (data == null) return null;
        var avatar = new PlayerAvatarData { horseModelId = data.GetHorseID(), bodyId = data.GetBodyID(), wingModelId = data.GetWindID() };
        var parts = (data.GetLeftHandID() ?? "").Split(',');
        if (parts[0].Length > 0 || parts.Length > 1)
        {
            avatar.leftHandModelId = parts[0];
            avatar.rightHandModelId = parts.Length > 1 ? parts[1] : "0";
        }
        avatar.fulingid = data.GetAttachSoulSuitId();
        return avatar;
    }

    /// <summary>
    /// The look of a ranking entry and its occupation: a fashion replaces the equipped body; the fashion weapon shows
    /// unless the entry's flag 8 asks for the real one; no mount. None for none.
    /// </summary>
    public static PlayerAvatarData? FromRanking(stRankingItemDataUser? data, out int occupation)
    {
        occupation = 0;
        if (data == null) return null;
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
        occupation = (int)data.occupy;
        var avatar = new PlayerAvatarData { bodyId = BodyModel(bodyItem, occupation) };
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
        return avatar;
    }

    /// <summary>
    /// A wing showcase of a map record: wing id > 0 takes the wing's model at level <paramref name="wingLv"/>
    /// (appearance <paramref name="appear"/>), −1 takes <paramref name="wingLv"/> as the model name, anything else no
    /// wing; no mount; body, weapons and the shown artefact from the record. None for no user or an NPC's cart (whose
    /// rider's parts go back); unlike <see cref="FromRecord"/>, another cart still gets its showcase.
    /// </summary>
    public static ShowcaseLook? ForShowcase(t_MapUserData? data, byte[]? state, int wingId, string? wingLv, int appear, out bool cartParts)
    {
        if (!Begin(data, state, anyCart: false, out var user, out _, out var sculpt, out cartParts)) return null;
        var occupation = (int)user.type;
        var look = new PlayerAvatarData { bodyId = BodyModel(sculpt.dwBodyID, occupation) };
        look.wingModelId = wingId > 0
            ? ConfigTools.GetWingModid(wingId, int.TryParse(wingLv, NumberStyles.Integer, CultureInfo.InvariantCulture, out var lv) ? lv : 0, appear, false)
            : wingId == -1 ? wingLv ?? "" : "";
        if (sculpt.dwLeftHandID != 0) Weapons(look, sculpt.dwLeftHandID, skipZero: false);
        return new ShowcaseLook(look, occupation, sculpt.dwLeftHandID != 0, ArtefactModel(user.dwShowFabaoId));
    }

    /// <summary>What a rebuild does with one part: leaves it, drops it, or asks the pool for the look's model.</summary>
    public enum Move { Keep, Drop, Ask }

    /// <summary>What a rebuild does with each part other than the body, and the attached-soul effect (none: it goes).</summary>
    public readonly record struct Rebuild(Move Mount, Move Wing, Move Left, Move Right, string? SoulEffect);

    /// <summary>
    /// What applying <paramref name="look"/> asks of the parts other than the body: a part without a name is
    /// dropped; with an unchanged body (<paramref name="bodyKept"/>) only a part whose name differs from the one
    /// shown is asked for again, except the wing, which always is; after a new body every named part is.
    /// </summary>
    public static Rebuild Plan(PlayerAvatarData look, bool bodyKept, string mount, string left, string right) => new(
        Slot(look.horseModelId, mount, bodyKept),
        PlayerAvatarData.Names(look.wingModelId) ? Move.Ask : Move.Drop,
        Slot(look.leftHandModelId, left, bodyKept),
        Slot(look.rightHandModelId, right, bodyKept),
        look.fulingid != 0 ? ConfigTools.GetFuLingEffect((int)look.fulingid) : null);

    private static Move Slot(string wanted, string shown, bool bodyKept) =>
        !PlayerAvatarData.Names(wanted) ? Move.Drop : !bodyKept || wanted != shown ? Move.Ask : Move.Keep;
}
