/*
 * Checks that announcements about the player's own record come from the data processor and not
 * from the record's setters. One test sends main data through Receive and follows the events, the
 * other assigns the same kinds of data straight to a PlayerData and expects silence.
 */
using Zv.Game.State;
using Zv.Protocol.Messages;
using Zv.TestSupport;

namespace Zv.Game.Tests.Processors;

/// <summary>The own record is data: the data processor announces what writing its main data completes or changes.</summary>
public sealed class OwnRecordEventTests : ProcessorTestBase
{
    private static readonly string[] Watched = ["PLAYER_DATA_IIT", "TODOSETEXTERNDATA", "ON_SET_MOMAPBAR_COUNTRY", "playerData_init"];

    private static stMainUserDataUserCmd Own(uint level)
    {
        var data = MainData();
        data.level = level;
        return new stMainUserDataUserCmd { data = data };
    }

    [Fact]
    public void Main_data_after_the_map_record_completes_the_record_once_and_a_level_up_is_announced_after_it()
    {
        Config(db => db.CareerConfig(id: 0, zyType: 1));
        // The map half is put in place first, so the first main data completes the record and
        // raises PLAYER_DATA_IIT.
        Repo.mainPlayerData.mapData = MapUser(7);
        var bus = Record(Watched);
        Receive(Own(10));
        Assert.Equal(["PLAYER_DATA_IIT", "ON_SET_MOMAPBAR_COUNTRY", "playerData_init"], bus.Names);
        Receive(Own(10));
        Receive(Own(11));
        Assert.Equal(
            ["PLAYER_DATA_IIT", "ON_SET_MOMAPBAR_COUNTRY", "playerData_init", "ON_SET_MOMAPBAR_COUNTRY", "TODOSETEXTERNDATA", "ON_SET_MOMAPBAR_COUNTRY"],
            bus.Names);
        Assert.Equal(new object?[] { 3 }, bus.Events[4].args);
        Assert.Equal(10u, Repo.mainPlayerData.beforeLevel);
        // The flag is cleared once the level-up has been announced. The next test, without the
        // processor, sees it stay true.
        Assert.False(Repo.mainPlayerData.lvChange);
    }

    [Fact]
    public void Writing_the_record_itself_announces_nothing()
    {
        var bus = Record(Watched);
        var own = new PlayerData { mapData = MapUser(7) };
        own.userData = MainData();
        own.userData = Own(12).data;
        Assert.Empty(bus.Names);
        Assert.True(own.lvChange);
    }
}
