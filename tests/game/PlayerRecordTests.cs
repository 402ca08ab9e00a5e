/*
 * Covers the player record and the small types around it: how main data and the map record
 * arriving apart are joined and announced, what is derived from state bits and family data,
 * integer point arithmetic, and the login parameters. Records are written through
 * PlayerRecordWriter where events matter and filled directly where just the derived values do. The
 * last class works on the shared client and on static defaults, so its tests put back or empty
 * what they touched.
 */
using Zv.TestSupport;
using System.Numerics;
using Zv.Foundation.Event;
using Zv.Game.Processor;
using Zv.Game.State;
using Zv.Protocol.Messages;

namespace Zv.Game.Tests;

public class PlayerRecordTests : StoreTestBase
{
    private readonly BusRecorder _bus = new("PLAYER_DATA_IIT", "TODOSETEXTERNDATA");

    [Fact]
    public void A_fresh_player_record_has_its_defaults_and_no_states()
    {
        // Neither main data nor a map record is set, so each property read below must cope with
        // both being null.
        var p = new PlayerData();
        Assert.Equal(new uint[] { 1, 1, 1, 1 }, new[] { p.hp, p.maxHp, p.mp, p.maxMp });
        Assert.Equal(new[] { -1, -1, -1, -1, -1 }, new[] { p.relation, p.isZhenYing, p.isKuaFu3v3, p.isXianWangZhengBa, p.isXianFu });
        Assert.Equal(1, p.walkLevel);
        Assert.Empty(p.skillStates);
        Assert.False(p.isRide || p.isSitdown || p.isDie || p.inCart);
        Assert.Equal(0u, p.dwUserTempID);
        // Null means there is no map record yet; with a record but no family the name is an empty
        // string instead.
        Assert.Null(p.familyName);
    }

    /// <summary>
    /// The number is the position of the bit in the map record's states. Each case sets one bit,
    /// and the count of 1 proves that it does not turn on a second posture.
    /// </summary>
    [Theory]
    [InlineData(28, "ride")]
    [InlineData(27, "sit")]
    [InlineData(0, "die")]
    [InlineData(34, "cart")]
    public void State_bits_of_the_map_record_give_the_posture(int state, string which)
    {
        var p = new PlayerData { mapData = MapUser(3, state) };
        var got = which switch { "ride" => p.isRide, "sit" => p.isSitdown, "die" => p.isDie, _ => p.inCart };
        Assert.True(got);
        Assert.Equal(1, new[] { p.isRide, p.isSitdown, p.isDie, p.inCart }.Count(b => b));
    }

    [Fact]
    public void A_level_change_is_announced_once_and_remembers_the_old_level()
    {
        // The first level written is taken as the old level too, so arriving data does not look
        // like a level-up. Going from 10 to 11 then leaves 10 in beforeLevel and raises the event.
        var p = new PlayerData();
        PlayerRecordWriter.WriteMainData(p, MainData(level: 10));
        Assert.Equal(10u, p.beforeLevel);
        PlayerRecordWriter.WriteMainData(p, MainData(level: 10));
        Assert.Equal(0, _bus.Count("TODOSETEXTERNDATA"));
        Assert.Equal(10u, p.beforeLevel);
        PlayerRecordWriter.WriteMainData(p, MainData(level: 11));
        Assert.Equal(10u, p.beforeLevel);
        Assert.Equal(3, _bus.Args("TODOSETEXTERNDATA")[0]);
        // The flag is down again once the write returns, so code that runs later has to compare
        // with beforeLevel.
        Assert.False(p.lvChange);
        Assert.Equal(0.1f, p.realMoveSpeed);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Player_data_init_is_raised_once_when_the_second_of_main_data_and_map_record_arrives(bool mapFirst)
    {
        var p = new PlayerData();
        if (mapFirst) PlayerRecordWriter.WriteMapData(p, MapUser(7));
        else PlayerRecordWriter.WriteMainData(p, MainData());
        Assert.Equal(0, _bus.Count("PLAYER_DATA_IIT"));
        if (mapFirst) PlayerRecordWriter.WriteMainData(p, MainData());
        else PlayerRecordWriter.WriteMapData(p, MapUser(7));
        Assert.Equal(1, _bus.Count("PLAYER_DATA_IIT"));
        // Both halves are present by now, so later updates of either one must not start the
        // initialisation a second time.
        PlayerRecordWriter.WriteMainData(p, MainData());
        PlayerRecordWriter.WriteMapData(p, MapUser(7));
        Assert.Equal(1, _bus.Count("PLAYER_DATA_IIT"));
    }

    [Fact]
    public void Installing_the_own_record_takes_the_bag_size_and_the_linked_server_flag()
    {
        // The linked-server flag is bit 16 of the map's setting and is read while the record is
        // installed, so the map has to be set first.
        Repo.setMapInfo(new Zv.Game.State.MapInfo { setting = 1u << 16 });
        var own = new PlayerData { userData = MainData(packSize: 42) };
        Repo.mainPlayerData = own;
        Assert.Equal(42u, own.origPackSize);
        Assert.True(own.isLianfu);
        // The record has main data but no map record, and its ids are recognised all the same.
        Assert.True(Repo.isSelf(7));
        Assert.True(Repo.isSelfUid(7007));
        Assert.False(Repo.isSelf(8));
    }

    [Fact]
    public void Family_name_is_prefixed_by_the_post_and_cached_until_it_changes()
    {
        // The family post table is keyed by post: the player's family position finds the row of that post.
        Config(db => db.FamilyPostConfig(post: 3, postName: "长老").FamilyPostConfig(post: 0, postName: "无"));
        var map = MapUser(5);
        var p = new PlayerData { mapData = map };
        Assert.Equal("", p.familyName);
        // The family is changed inside the map record without any setter of PlayerData being told,
        // so the cached name must be checked against the current name and post at each read.
        map.parentfield!.familyName = "青云";
        map.parentfield.familyPosition = 3;
        Assert.Equal("[长老]青云", p.familyName);
        // Post 9 has no row, so the general label is used instead of leaving the bracket out.
        map.parentfield.familyPosition = 9;
        Assert.Equal("[族]青云", p.familyName);
        // A post that is not above 0 labels like a missing one.
        map.parentfield.familyPosition = 0;
        Assert.Equal("[族]青云", p.familyName);
        map.parentfield.familyPosition = 3;
        Assert.Equal("[长老]青云", p.familyName);
    }

    [Fact]
    public void Move_data_and_walk_steps_read_as_the_logs_expect()
    {
        var m = new MoveData { startPt = new Vector3(1, 0, 2), endPt = new Vector3(3, 0, 4), tm = 500, dir = 90, transparent = true };
        m.ResetStartTm(1234);
        // A second reset overwrites the start time, while the counter keeps the number of resets.
        m.ResetStartTm(1300);
        Assert.Equal(1300, m.startTm);
        Assert.Equal(2, m.resetCount);
        Assert.StartsWith("start:", m.ToString());
        // The text is fixed to the letter, including the missing colon before True, which
        // WalkStep's text does have.
        Assert.Contains(",tm:500,dir:90,transparentTrue", m.ToString());
        Assert.Equal("x:3,y:4,dir:2,transparent:False", new WalkStep(new IntPoint(3, 4), 2, false).ToString());
    }

    [Fact]
    public void A_user_status_starts_idle_facing_1_on_walk_level_1()
    {
        var s = new PlayerStatus(9);
        Assert.Equal((9u, 1, 1), (s.id, s.dir, s.walkLevel));
        Assert.Equal(IntPoint.zero, s.curPos);
    }
}

public class IntPointTests
{
    /// <summary>
    /// In the second case -10 * 0.25 = -2.5 must become -2; rounding down would give -3 and make
    /// movement differ by direction.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 3, 3, 0.5f, 1, 1)]
    [InlineData(0, 0, 10, -10, 0.25f, 2, -2)]
    [InlineData(4, 4, 4, 4, 0.9f, 4, 4)]
    public void Lerp_truncates_toward_zero(int ax, int ay, int bx, int by, float t, int x, int y) =>
        Assert.Equal(new IntPoint(x, y), IntPoint.Lerp(new IntPoint(ax, ay), new IntPoint(bx, by), t));

    [Fact]
    public void Arithmetic_distances_and_text()
    {
        Assert.Equal(new IntPoint(1, -1), new IntPoint(3, -3) * 0.5f);
        // The skill distance is the larger of the two axis differences, 5 for (3, -5), where the
        // straight line would be about 5.83.
        Assert.Equal(5f, IntPoint.zero.skillDistance(new IntPoint(3, -5)));
        Assert.Equal(5f, IntPoint.zero.distance(new IntPoint(3, -4)));
        // This is the squared distance, 9 + 16 = 25, and must not be compared with a plain range.
        Assert.Equal(25f, IntPoint.zero.distance2(new IntPoint(3, -4)));
        Assert.Equal("3,4", new IntPoint(3, 4).ToString());
        Assert.True(new IntPoint(3, 4) == new IntPoint(3, 4).clone());
        Assert.True(new IntPoint(3, 4) != new IntPoint(4, 3));
        // Conversion cuts toward zero as well: 2.9 becomes 2 and -3.9 becomes -3.
        Assert.Equal(new IntPoint(2, -3), IntPoint.FromVector(new Vector2(2.9f, -3.9f)));
    }
}

public class ParamConfigTests
{
    // No client of its own: the shared one, asked for by name.
    private readonly Zv.Foundation.ClientContext _client = DefaultClient.Join();

    [Fact]
    public void Fresh_login_parameters_have_their_defaults_and_never_show_the_password()
    {
        var p = new ParamConfig();
        Assert.Equal((8000, "1", "0", "skelby", "skelby", ""), (p.port, p.zone, p.serverid, p.pf, p.origPf, p.server));
        Assert.Equal("331", p.uid);
        Assert.Equal("wqz", p.password);
        Assert.False(p.sendvrp);
        Assert.DoesNotContain("wqz", p.ToString());
    }

    /// <summary>
    /// The store is read through the network layer's interface and written through its own type,
    /// then the other way round for firstloing, so both must reach the same data and not copies.
    /// </summary>
    [Fact]
    public void The_connection_layer_reads_the_stores_login_parameters()
    {
        var repo = new Zv.Game.State.DataRepository();
        Zv.Net.Links.INetGameState state = repo;
        repo.paramConfig.server = "127.0.0.1";
        repo.paramConfig.port = 7001;
        Assert.Equal(("127.0.0.1", 7001, "331"), (state.paramConfig.server, state.paramConfig.port, state.paramConfig.uid));
        state.firstloing = true;
        Assert.True(repo.firstloing);
        // The client is shared, so listeners left on its bus would be heard by later tests.
        EventDispatcher.Dispose();
    }

    [Fact]
    public void The_built_in_account_comes_from_the_settings()
    {
        var old = ParamConfig.Defaults;
        try
        {
            // Must be set before the parameters are created, because the account is taken over at
            // construction.
            ParamConfig.Defaults = new ParamConfig.DefaultLogin { uid = "guest", password = "s3cret" };
            var p = new ParamConfig();
            Assert.Equal(("guest", "s3cret"), (p.uid, p.password));
            Assert.DoesNotContain("s3cret", p.ToString());
        }
        finally
        {
            // The defaults are static; without this, a failed assertion would leave the guest
            // account in place for other tests.
            ParamConfig.Defaults = old;
        }
    }
}
