/*
 * Checks how PlayerLook turns a map record, numeric looks, ready model ids or a ranking entry into
 * model names, and how it plans a rebuild, without a scene or a loaded model. The constructor
 * writes the config rows to a temporary database and opens it through ConfigAsset2.Instance, so
 * the rows must be in place before a look is read. Record builds the input, and Names flattens the
 * result to body, mount, wing, left hand, right hand, the order the tables follow. FromRecord and
 * FromLooks run on the instance that holds the mount look-ups; the other readers and Plan are
 * static.
 */
using Zv.Config.Store;
using Zv.Protocol.Messages;
using Zv.Scene.Entities;
using Zv.TestSupport;
using Zv.Tools.ConfigDb;
using Move = Zv.Scene.Entities.PlayerLook.Move;
using Riding = Zv.Scene.Entities.PlayerLook.Riding;

namespace Zv.Scene.Tests.Entities;

/// <summary>
/// A player look alone, read from a handful of rows: occupation 2 wears "hero", item 10 "hero2", item 11 the
/// per-occupation text "1:monk;2:hero4"; weapons item 20 "sword_l,sword_r", item 21 "0,sword_r", item 22 "sword_l";
/// wing 7 at level 1 "wing_a"; refinement level 3 "shine"; the attached soul 1 "soul"; artefact 1 "Orb"; NPC 900 a
/// cart. Mounts come from a look-up handed in: record mounts are "Horse_A" with riding type 3, numeric ones "" (none).
/// </summary>
public sealed class PlayerLookReadTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the client exists by the time the
    /// database is opened.
    /// </summary>
    private readonly TestClient _client = new();
    private readonly ConfigDbBuilder _db = ConfigDbBuilder.InTemp();
    private readonly PlayerLook _look;

    /// <summary>
    /// xUnit makes a new instance for each test case, so every row of a theory gets its own
    /// database. The static Records table may be built without one, because it only fills in
    /// messages and reads no config.
    /// </summary>
    public PlayerLookReadTests()
    {
        // Wing 7 takes two rows: its basic row names transformation 70, and that row at grade 1
        // holds the model. In the refinement and soul texts the model is the part after the
        // semicolon, so "x;shine" reads as "shine".
        _db.CareerConfig(id: 2, modelId: "hero")
            .ItemConfig(id: 10, modelId: "hero2").ItemConfig(id: 11, modelId: "1:monk;2:hero4")
            .ItemConfig(id: 20, modelId: "sword_l,sword_r").ItemConfig(id: 21, modelId: "0,sword_r").ItemConfig(id: 22, modelId: "sword_l")
            .WingBasicConfig(id: 7, TransformID: 70).WingTransformConfig(id: 70, gradeLimit: 1, modelId: "wing_a")
            .CuilianBasic(id: 3, param: "x;shine")
            .EquipFulingAwardConfig(id: 1, param: "x;soul")
            .FaBaoBasicConfig(id: 1, modelId: "Orb")
            .NpcConfig(id: 900, modelId: "cart");
        ConfigAsset2.Instance.Open(_db.Build());
        // The two look-ups answer differently on purpose: a record gets "Horse_A" with type 3,
        // numeric looks get an empty name with type 0. A reader that called the wrong one would
        // fail on the mount name.
        _look = new PlayerLook(
            (t_MapUserData? _, out string m, out byte t) => (m, t) = ("Horse_A", (byte)3),
            (IPlayerModelData _, out string m, out byte t) => (m, t) = ("", (byte)0));
    }

    /// <summary>
    /// The config store is closed before the builder that made its file is disposed.
    /// </summary>
    public void Dispose()
    {
        ConfigAsset2.Dispose();
        _client.Dispose();
        _db.Dispose();
    }

    /// <summary>
    /// Builds a record of occupation 2, the only one with a career row. A wing gets transformation
    /// level 1 to match the grade of its row, and no wing gets level 0.
    /// </summary>
    private static t_MapUserData Record(uint body = 0, uint horse = 0, uint wing = 0, uint weapon = 0, uint refinement = 0, params int[] states)
    {
        // Sixteen bytes hold 128 state bits. State s sits in byte s / 8 at bit s % 8, lowest bit
        // first: state 10 sets the value 4 in byte 1. A state of 128 or more would run past the
        // array and throw.
        var bits = new byte[16];
        foreach (var s in states) bits[s / 8] |= (byte)(1 << (s % 8));
        var sculpt = new t_MapUserSculpt { dwBodyID = body, dwHorseID = horse, dwWingID = wing, wWingTransformLevel = wing == 0 ? 0u : 1u, dwLeftHandID = weapon };
        return new t_MapUserData { parentfield = new t_UserData { type = 2, sculpt = sculpt, cuiliansuitlevel = refinement }, state = bits };
    }

    /// <summary>
    /// A null name stays null here and does not equal "", so a reader has to give an empty string
    /// for an empty slot.
    /// </summary>
    private static string[] Names(PlayerAvatarData a) => [a.bodyId, a.horseModelId, a.wingModelId, a.leftHandModelId, a.rightHandModelId];

    private const int Ride = USTATE.USTATE_RIDE, Sit = USTATE.USTATE_SITDOWN;

    /// <summary>
    /// Columns: label, record, hide flags, mount already shown, expected names, expected riding.
    /// The hide flags add up: 1 mounts, 2 wings, 8 weapons, so 11 hides all three. Riding is On for
    /// a mount other than the one shown, Unchanged for the same one, and Off whenever no mount name
    /// results. Sitting takes away the weapons as well as the mount.
    /// </summary>
    public static TheoryData<string, t_MapUserData, int, string?, string[], Riding> Records => new()
    {
        { "the occupation's body", Record(), 0, null, ["hero", "", "", "", ""], Riding.Off },
        { "an item's body", Record(body: 10), 0, null, ["hero2", "", "", "", ""], Riding.Off },
        { "an item's body for the occupation", Record(body: 11), 0, null, ["hero4", "", "", "", ""], Riding.Off },
        { "an item without a row", Record(body: 99), 0, null, ["hero", "", "", "", ""], Riding.Off },
        { "riding a new mount", Record(horse: 5, states: Ride), 0, null, ["hero", "Horse_A", "", "", ""], Riding.On },
        { "riding another mount than the one shown", Record(horse: 5, states: Ride), 0, "Horse_B", ["hero", "Horse_A", "", "", ""], Riding.On },
        { "riding the mount shown", Record(horse: 5, states: Ride), 0, "Horse_A", ["hero", "Horse_A", "", "", ""], Riding.Unchanged },
        { "a mount not ridden", Record(horse: 5), 0, "Horse_A", ["hero", "", "", "", ""], Riding.Off },
        { "riding without a mount", Record(states: Ride), 0, null, ["hero", "", "", "", ""], Riding.Off },
        { "riding while sitting", Record(horse: 5, weapon: 20, states: [Ride, Sit]), 0, null, ["hero", "", "", "", ""], Riding.Off },
        { "mounts hidden", Record(horse: 5, states: Ride), 1, null, ["hero", "", "", "", ""], Riding.Off },
        { "a wing", Record(wing: 7), 0, null, ["hero", "", "wing_a", "", ""], Riding.Off },
        { "wings hidden", Record(wing: 7), 2, null, ["hero", "", "", "", ""], Riding.Off },
        { "two weapons", Record(weapon: 20), 0, null, ["hero", "", "", "sword_l", "sword_r"], Riding.Off },
        { "a left 0 gives only the right", Record(weapon: 21), 0, null, ["hero", "", "", "", "sword_r"], Riding.Off },
        { "a lone left weapon", Record(weapon: 22), 0, null, ["hero", "", "", "sword_l", ""], Riding.Off },
        { "weapons hidden", Record(weapon: 20), 8, null, ["hero", "", "", "", ""], Riding.Off },
        { "all hidden but the body", Record(10, 5, 7, 20, states: Ride), 11, null, ["hero2", "", "", "", ""], Riding.Off },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void A_map_record_names_each_slots_model(string label, t_MapUserData record, int hide, string? shownMount, string[] names, Riding riding)
    {
        // The null in second place means that no state bits are handed in, so the record's own
        // count.
        var read = _look.FromRecord(record, null, hide, shownMount, out var cart)!;
        // The sequences are compared inside Assert.True so that a failure can print the label and
        // the names that were read.
        Assert.True(names.SequenceEqual(Names(read.Avatar)), label + ": " + string.Join(",", Names(read.Avatar)));
        // No record here sets a suit, yet each look is expected to carry fulingid 1. The cart flag
        // stays false because no row has the cart state.
        Assert.Equal((riding, 2, 1u, false), (read.Riding, read.Occupation, read.Avatar.fulingid, cart));
        // The type 3 comes from the record look-up. It is checked only for a newly mounted ride,
        // the one case in which a view has to take it over.
        if (riding == Riding.On) Assert.Equal(3, read.RiderType);
    }

    [Fact]
    public void A_record_gives_the_refinement_at_its_level_and_its_states_to_the_flags()
    {
        // Of the six states set, four become true flags, while the two about giving experience
        // become the numbers 2 and 1 at the end of the expected value.
        var read = _look.FromRecord(Record(refinement: 3, states: [USTATE.USTATE_FROZON, USTATE.USTATE_JIUCHI, USTATE.USTATE_GIVING_EXP2,
            USTATE.USTATE_GIVE_EXP_MOVING, USTATE.USTATE_DEATH, USTATE.USTATE_RIDE]), null, 0, null, out _)!;
        Assert.Equal("shine", read.Refinement);
        Assert.Equal(new PlayerLook.RecordStates(true, false, false, true, true, true, false, 2, 1), read.States);
        Assert.Null(_look.FromRecord(Record(), null, 0, null, out _)!.Refinement); // level 0: the refinement goes

        // State bits handed in replace the record's own.
        var bits = new byte[16];
        // The record says frozen and the bits handed in say asleep. Merging the two would leave
        // both flags set; the expected value has only Asleep.
        bits[USTATE.USTATE_SLEEP / 8] |= (byte)(1 << (USTATE.USTATE_SLEEP % 8));
        Assert.Equal(new PlayerLook.RecordStates(true, false, false, false, false, false, false, 0, 0) with { Frozen = false, Asleep = true },
            _look.FromRecord(Record(states: USTATE.USTATE_FROZON), bits, 0, null, out _)!.States);
    }

    /// <summary>
    /// In the cart state the mount id is looked up as an NPC. Only 900 has an NPC row, so only it
    /// sets the cart flag, but the look is null for both ids.
    /// </summary>
    [Theory]
    [InlineData(900u, true)]   // an NPC's cart takes the rider's parts
    [InlineData(5u, false)]    // another cart leaves them
    public void A_record_gives_no_look_in_any_cart(uint mount, bool cartParts)
    {
        Assert.Null(_look.FromRecord(Record(horse: mount, states: USTATE.USTATE_INCART), null, 0, null, out var cart));
        Assert.Equal(cartParts, cart);
    }

    [Theory]
    [InlineData(900u, true)]   // an NPC's cart: the rider's parts go back, no showcase
    [InlineData(5u, false)]    // another cart: the showcase is built as on foot
    public void A_wing_showcase_stops_only_in_an_NPC_s_cart(uint mount, bool npcCart)
    {
        // Unlike FromRecord, the showcase gives null only together with the cart flag. With mount
        // 5 it goes on, and wing 7 at level "1" resolves to "wing_a".
        var read = PlayerLook.ForShowcase(Record(horse: mount, states: USTATE.USTATE_INCART), null, 7, "1", 0, out var cart);
        Assert.Equal(npcCart, cart);
        Assert.Equal(npcCart, read == null);
        if (read != null) Assert.Equal("wing_a", read.Avatar.wingModelId);
    }

    [Fact]
    public void No_user_gives_no_look_and_no_cart()
    {
        // An empty record has no parentfield and so no user to read. It is treated like a null
        // record: no look, and the out flag set to false.
        Assert.Null(_look.FromRecord(new t_MapUserData(), null, 0, null, out var cart));
        Assert.False(cart);
        Assert.Null(PlayerLook.ForShowcase(new t_MapUserData(), null, 7, "1", 0, out cart));
        Assert.False(cart);
        Assert.Null(_look.FromRecord(null, null, 0, null, out cart));
        Assert.False(cart);
    }

    [Fact]
    public void Numeric_looks_whose_mount_has_no_model_name_no_mount_and_name_the_artefact()
    {
        // Mounted follows the mount id, not the model: Horse 5 gives true although its look-up
        // returns an empty name. The suit id 4 is passed on as it is, without needing a row.
        var data = new Looks { occupy = 2, bodyID = 10, Horse = 5, wingID = 7, wingTransformLevel = 1, leftHandID = 21, Fabao = 1, Suit = 4 };
        var read = _look.FromLooks(data)!;
        Assert.Equal(["hero2", "", "wing_a", "0", "sword_r"], Names(read.Avatar)); // no skipping of a left 0 here
        Assert.Equal((2, true, "Orb", 4u), (read.Occupation, read.Mounted, read.Artefact, read.Avatar.fulingid));

        var bare = _look.FromLooks(new Looks { occupy = 2, Fabao = 9 })!;
        Assert.Equal(["hero", "", "", "", ""], Names(bare.Avatar));
        Assert.Equal((false, null), (bare.Mounted, bare.Artefact)); // an artefact without a row is none
        Assert.Null(_look.FromLooks(null));
    }

    /// <summary>Numeric looks with a mount, an artefact and a suit, which the scripts' record never carries.</summary>
    private sealed class Looks : CommonPlayerModelData
    {
        /// <summary>
        /// Left at 0, each of these means that the look has no such part, as the bare case above
        /// relies on.
        /// </summary>
        public uint Horse, Fabao, Suit;

        public override uint GetHorseID() => Horse;

        public override uint GetFabaoID() => Fabao;

        public override uint GetAttachSoulSuitId() => Suit;
    }

    /// <summary>
    /// The hands text is split at the comma. A lone left name gives "0" for the right hand here,
    /// whereas a record or a ranking entry gives "".
    /// </summary>
    [Theory]
    [InlineData("sword_l,sword_r", "sword_l", "sword_r")]
    [InlineData("sword_l", "sword_l", "0")]  // a lone left asks the right to show nothing
    [InlineData(",sword_r", "", "sword_r")]
    [InlineData("", "", "")]
    [InlineData(null, "", "")]
    public void Ready_model_ids_are_taken_as_they_are(string? hands, string left, string right)
    {
        var avatar = PlayerLook.FromIds(new CommonPlayerModelData2 { bodyID = "b", horseID = "h", windID = "w", leftHandID = hands! })!;
        Assert.Equal(["b", "h", "w", left, right], Names(avatar));
    }

    /// <summary>
    /// Flag 8 does not hide weapons here as it does for a record; it selects the real weapon, item
    /// 20, over the fashion one. With item 21 the "0" becomes an empty left hand, and the real left
    /// sword does not fill it.
    /// </summary>
    [Theory]
    [InlineData(0u, 0, "sword_l", "sword_r")]   // no fashion weapon: the real one
    [InlineData(22u, 0, "sword_l", "")]        // the fashion weapon shows
    [InlineData(21u, 0, "", "sword_r")]        // a fashion part "0" shows nothing in that hand
    [InlineData(22u, 8, "sword_l", "sword_r")] // flag 8 asks for the real one
    public void A_ranking_entry_shows_its_fashion_weapon_unless_flag_8_asks_for_the_real_one(uint fashionWeapon, int flag, string left, string right)
    {
        var entry = new stRankingItemDataUser { occupy = 2, showFlag = (uint)flag, wingId = 7, wingTransformLevel = 1 };
        // Adds an item at an equipment position. The positions come from PlayerLook's own
        // constants, so the entry matches what FromRanking searches for.
        void Equip(uint item, uint pos) => entry.equips.Add(new EquipedObject { @object = new t_Object { dwObjectID = item, pos = new stObjectLocation { pos = pos } } });
        Equip(10, PlayerLook.RankBodyPos);
        Equip(20, PlayerLook.RankWeaponPos);
        if (fashionWeapon != 0) Equip(fashionWeapon, PlayerLook.RankFashionWeaponPos);
        var avatar = PlayerLook.FromRanking(entry, out var occupation)!;
        Assert.Equal(["hero2", "", "wing_a", left, right], Names(avatar));
        Assert.Equal(2, occupation);
    }

    /// <summary>
    /// The meaning of wingLv depends on wingId: with a wing id it is a level in text, with -1 it is
    /// the model name itself, and with 0 it is ignored and there is no wing.
    /// </summary>
    [Theory]
    [InlineData(7, "1", "wing_a")]
    [InlineData(7, "x", "")]          // a level that is no number reads as 0: no wing
    [InlineData(-1, "wing_b", "wing_b")]
    [InlineData(0, "wing_b", "")]
    public void A_wing_showcase_names_the_chosen_wing_and_no_mount(int wingId, string wingLv, string wing)
    {
        // The record is riding mount 5, so the empty mount name below is the showcase's doing and
        // not the input's.
        var record = Record(horse: 5, weapon: 20, states: Ride);
        record.parentfield!.dwShowFabaoId = 1;
        var read = PlayerLook.ForShowcase(record, null, wingId, wingLv, 0, out var cart)!;
        Assert.Equal(["hero", "", wing, "sword_l", "sword_r"], Names(read.Avatar));
        Assert.Equal((2, true, "Orb", false), (read.Occupation, read.Weapons, read.Artefact, cart));
        Assert.False(PlayerLook.ForShowcase(Record(), null, wingId, wingLv, 0, out _)!.Weapons);
    }

    /// <summary>
    /// An empty name or "0" drops the part, even after a new body. Otherwise a new body asks for
    /// everything again, and with the body kept a part is asked for only if its name differs from
    /// the one shown. In the third row "h2" against "h" asks, while "r" against "r" keeps.
    /// </summary>
    [Theory]
    // mount, wing, left, right wanted; body kept; mount, left, right shown → mount, wing, left, right moves
    [InlineData("h", "w", "l", "r", true, "h", "l", "r", Move.Keep, Move.Ask, Move.Keep, Move.Keep)] // the wing always asks again
    [InlineData("h", "w", "l", "r", false, "h", "l", "r", Move.Ask, Move.Ask, Move.Ask, Move.Ask)]   // after a new body everything does
    [InlineData("h2", "w", "l2", "r", true, "h", "l", "r", Move.Ask, Move.Ask, Move.Ask, Move.Keep)]
    [InlineData("", "", "0", "", true, "h", "l", "r", Move.Drop, Move.Drop, Move.Drop, Move.Drop)]
    [InlineData("0", "0", "", "0", false, "", "", "", Move.Drop, Move.Drop, Move.Drop, Move.Drop)]
    public void A_rebuild_asks_again_only_for_what_changed_but_the_wing(
        string mount, string wing, string left, string right, bool bodyKept, string shownMount, string shownLeft, string shownRight,
        Move mountMove, Move wingMove, Move leftMove, Move rightMove)
    {
        // fulingid stays 0, which is why the expected soul effect is null.
        var look = new PlayerAvatarData { horseModelId = mount, wingModelId = wing, leftHandModelId = left, rightHandModelId = right };
        Assert.Equal(new PlayerLook.Rebuild(mountMove, wingMove, leftMove, rightMove, null), PlayerLook.Plan(look, bodyKept, shownMount, shownLeft, shownRight));
    }

    /// <summary>
    /// Null and "" must stay distinct: null removes the effect, "" leaves it without asking for
    /// another. All part names are empty here, so the suit alone decides.
    /// </summary>
    [Theory]
    [InlineData(1u, "soul")]
    [InlineData(5u, "")]   // a suit without a row asks for no effect, but does not drop it
    [InlineData(0u, null)] // no suit: the effect goes
    public void A_rebuild_names_the_attached_soul_effect_of_the_suit(uint suit, string? effect) =>
        Assert.Equal(effect, PlayerLook.Plan(new PlayerAvatarData { fulingid = suit }, true, "", "", "").SoulEffect);
}
