/*
 * Covers how the store keeps titles, goals and achievements, and what a reconnect does to them.
 * Goals and achievement statuses are filed by id, with a later one replacing an earlier one, and
 * setting the titles sends the stored object out on the event bus.
 */
using Zv.Foundation.Event;
using Zv.Game.State;

namespace Zv.Game.Tests;

public class AchievementStoreTests : StoreTestBase
{
    private readonly BusRecorder _bus = new("data.title.change");

    [Fact]
    public void Storing_titles_announces_them_each_time()
    {
        Assert.Null(Repo.titleInfo);
        var titles = new TitleInfo { curTitleId = 3 };
        Repo.titleInfo = titles;
        titles.curTitleId = 4;
        // The same object is stored again and still announced, because the setter does not compare
        // it with what it holds.
        Repo.titleInfo = titles;
        Assert.Equal(2, _bus.Count("data.title.change"));
        Assert.All(_bus.Events, e => Assert.Same(titles, e.args[0]));
        Assert.Empty(titles.titles);
    }

    [Fact]
    public void Goals_and_achievements_are_kept_by_id()
    {
        var stage = new GoalShenbingStageInfo { id = 2, progress = 1 };
        Repo.addGoal(new GoalShenbingStageInfo { id = 2 });
        Repo.addGoal(stage);
        Assert.Same(stage, Repo.getGoal(2));
        Assert.Single(Repo.getAllGoal());
        Assert.Null(Repo.getGoal(3));
        Assert.Empty(stage.goalItem);
        Assert.True(Repo.setAchievementStatus(new AchievementStatus { id = 9, progress = 5 }));
        Assert.Equal(5u, Repo.getAchievementStatus(9)!.progress);
        Assert.Null(Repo.getAchievementStatus(1));
        Repo.achievementInfo = new AchievementInfo { allAchievementPoints = 30 };
        // A reconnect empties the achievement statuses but leaves the goals and the achievement
        // summary in place.
        EventDispatcher.DispatchEvent("server.reconnecting", Array.Empty<object?>());
        Assert.Empty(Repo.getAllAchievements());
        Assert.Same(stage, Repo.getGoal(2));
        Assert.Equal(30, Repo.achievementInfo!.allAchievementPoints);
    }
}
