/*
 * Checks how the counting of successful transmissions behaves when cap rows are missing. The store
 * reads a cap per kind from FriendChuangongConfig; a missing row counts as 0 and is logged, while
 * no open configuration at all gives 0 silently. LogCapture has to be opened before the calls
 * whose messages are counted.
 */
using Zv.Foundation.Log;
using Zv.Protocol.Messages;
using Zv.TestSupport;

namespace Zv.Game.Tests;

/// <summary>The friend-transmission caps when the table lacks the rows the store reads.</summary>
public class TransmissionCapTests : StoreTestBase
{
    [Fact]
    public void A_missing_transmission_row_caps_at_0_and_is_reported_once()
    {
        using var log = new LogCapture();
        Config(db => db.FriendChuangongConfig(id: 2, timesCap: 2));
        Repo.addRelation(new stRelation { zone = "z", name = "f", type = 1, isInList = 1 });
        // One success of each kind: the first is cut to 0 and the second stays within row 2's cap
        // of 2, so the sum is 1.
        Repo.saveSuccessLog(new stGiveKungFuToFrontUserCmd { fromUserId = 1, toUserId = 10, kind = 1 });
        Repo.saveSuccessLog(new stGiveKungFuToFrontUserCmd { fromUserId = 1, toUserId = 11, kind = 2 });

        // Kind 1 is capped at 0 without its row; every other kind at row 2's cap.
        Assert.Equal(1, Repo.getSuccessStarNum());
        // Reading again must give the same number without a second warning, which the count of 1
        // below confirms.
        Assert.Equal(1, Repo.getSuccessStarNum());
        Assert.False(Repo.isCanGiveKongFu());
        Assert.Equal(1, log.CountContaining("FriendChuangongConfig has no row 1", LogLevel.WARNING));
        Assert.Equal(0, log.CountContaining("FriendChuangongConfig has no row 2"));
    }

    [Fact]
    public void Without_an_open_configuration_every_cap_is_0_and_nothing_is_reported()
    {
        using var log = new LogCapture();
        // A success is saved so that the 0 comes from the cap and not from an empty log.
        Repo.saveSuccessLog(new stGiveKungFuToFrontUserCmd { fromUserId = 1, toUserId = 10, kind = 2 });
        Assert.Equal(0, Repo.getSuccessStarNum());
        Assert.Equal(0, log.CountContaining("FriendChuangongConfig"));
    }
}
