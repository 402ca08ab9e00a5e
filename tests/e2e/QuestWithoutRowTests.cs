using Zv.App.Tests;
using Zv.Engine;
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
        using var rec = RenderRecorder.Attach(s.H.Engine.Loop);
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
        var drawn = new List<string>();
        for (var i = 0; i < 5; i++)
        {
            s.H.Step();
            drawn.Add(SampleSession.StatusLineDrawn(rec));
        }
        Assert.DoesNotContain(drawn, t => t.Contains("任务", StringComparison.Ordinal));

        // The elder's quest, which has its row, sent the same way beside it: the box shows, and its count made, the
        // status line says so (the line looked at above is the one the player reads).
        s.Server.Gateway.SendMessage(new stQuestInfoUserCmd { questData = new QuestStatuData { id = 10101, status = 1, kind = 2 } });
        s.H.Pump(() => DataRepository.Instance.getTask(10101) != null);
        s.H.Pump(() => box.activeSelf);
        s.Server.Gateway.SendMessage(new stQuestInfoUserCmd { questData = new QuestStatuData { id = 10101, status = 2, kind = 2 } });
        s.H.Pump(() => SampleSession.StatusLineDrawn(rec) is var line && line.Length > QuestDone.Length && line.StartsWith(QuestDone, StringComparison.Ordinal),
            what: "the status line drawn saying the elder's quest's count made");
    }

    /// <summary>The sample's words for a quest's count made, before the quest's name.</summary>
    private const string QuestDone = "任务目标已完成，回去交付：";
}
