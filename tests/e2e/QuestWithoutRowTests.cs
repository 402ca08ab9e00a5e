using Zv.App.Tests;
using Zv.Game.State;
using Zv.Protocol.Messages;

namespace Zv.E2E.Tests;

/// <summary>A quest the server reports that this client's tables have no row for: nothing to show, so no tracker box.</summary>
[Collection(BootConfiguration.Name)]
public sealed class QuestWithoutRowTests : IDisposable
{
    private readonly SampleSession s = new(w => w.Quests.Clear());

    public void Dispose() => s.Dispose();

    [Fact]
    public void A_quest_without_its_row_shows_no_tracker_box()
    {
        s.EnterMap();
        var tracker = SampleSession.Panel("main/TaskTrackPanel")!;
        var box = SampleSession.Child(tracker, "track");
        Assert.False(box.activeSelf);

        s.Server.Gateway.SendMessage(new stQuestInfoUserCmd { questData = new QuestStatuData { id = 9999, status = 1, kind = 2 } });
        s.H.Pump(() => DataRepository.Instance.getTask(9999) != null);
        for (var i = 0; i < 5; i++) s.H.Step();
        Assert.False(box.activeSelf);

        // Its count made: nothing on the status line either, where the quest's name would stand.
        s.Server.Gateway.SendMessage(new stQuestInfoUserCmd { questData = new QuestStatuData { id = 9999, status = 2, kind = 2 } });
        s.H.Pump(() => DataRepository.Instance.getTask(9999)?.status == 2);
        for (var i = 0; i < 5; i++) s.H.Step();
        var status = Zv.Engine.GameObject.Find("StatusLine")?.GetComponent<Zv.Engine.UI.Text>();
        Assert.DoesNotContain("任务", status?.text ?? "");

        // The elder's quest, which has its row, sent the same way beside it: the box can show in this set-up.
        s.Server.Gateway.SendMessage(new stQuestInfoUserCmd { questData = new QuestStatuData { id = 10101, status = 1, kind = 2 } });
        s.H.Pump(() => DataRepository.Instance.getTask(10101) != null);
        s.H.Pump(() => box.activeSelf);
        Assert.True(box.activeSelf);
    }
}
