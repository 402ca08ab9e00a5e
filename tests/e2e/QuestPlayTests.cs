using Zv.App.Tests;
using Zv.DevServer.Peers.Server;
using Zv.Engine;
using Zv.Engine.Widgets;
using Zv.Game.Move;
using Zv.Protocol.Messages;
using static Zv.E2E.Tests.SampleSession;

namespace Zv.E2E.Tests;

/// <summary>
/// The elder's quest played by taps: offered in his talk window and accepted, counted on the tracker by the two
/// wolves felled (the tracker's text read from the recorded 2D draws after each kill), a tap on the tracker's line
/// runs the quest back to the elder, who takes it for its reward: the pills in the bag, the experience bar moved
/// over a level, and the level-up effect on the own figure.
/// </summary>
[Collection(BootConfiguration.Name)]
public sealed class QuestPlayTests : PlayedSession
{
    private const string TrackPanel = "main/TaskTrackPanel", TalkPanel = "npc/NpcTalkPanel";
    private RenderRecorder? rec;

    // Each tracker text drawn so far, in the order it first showed.
    private readonly List<string> seen = new();

    // Each frame the server's monsters take their step on the loop's clock, and the tracker's drawn text is noted.
    private void Pump(Func<bool> until, [System.Runtime.CompilerServices.CallerArgumentExpression(nameof(until))] string what = "") => h.Pump(() =>
    {
        server.Map.Fight();
        if (rec != null && Track().Text is { Length: > 0 } text && (seen.Count == 0 || seen[^1] != text)) seen.Add(text);
        if (rec != null && StatusLineDrawn(rec) is { Length: > 0 } line)
        {
            if (said.Count == 0 || said[^1] != line) said.Add(line);
            saidFor[line] = saidFor.GetValueOrDefault(line) + Time.deltaTime;
        }
        if (rec != null && AutoLine() is { Length: > 0 } auto)
        {
            if (autos.Count == 0 || autos[^1] != auto) autos.Add(auto);
            autoOverFrame |= AutoLineOverFrame();
        }
        if (rec != null && UITextMarkup.StripSymbols(TipDrawn(rec)) is { Length: > 0 } tip && (tips.Count == 0 || tips[^1] != tip)) tips.Add(tip);
        return until();
    }, what: what);

    // Each status line, each line under the tracker and each floating tip drawn so far, in the order it first showed.
    private readonly List<string> said = new(), autos = new(), tips = new();
    // How long each status line stood drawn, in seconds of the loop's clock.
    private readonly Dictionary<string, float> saidFor = new();

    // Whether the line under the tracker was ever drawn reaching into the tracker's frame.
    private bool autoOverFrame;

    /// <summary>Whether the drawn line under the tracker reaches above the drawn frame's foot (screen pixels, y down).</summary>
    private bool AutoLineOverFrame()
    {
        var p = Panel(TrackPanel)!;
        var label = Child(p, "auto").GetComponent<UILabel>();
        var frame = Child(p, "track/frame").GetComponent<UITexture>();
        var l = rec!.items2D.FirstOrDefault(i => ReferenceEquals(i.source, label)).bounds;
        var f = rec.items2D.FirstOrDefault(i => ReferenceEquals(i.source, frame)).bounds;
        return l.y < f.y + f.height;
    }

    /// <summary>The line under the tracker as the last frame drew it ("" when it drew nothing).</summary>
    private string AutoLine()
    {
        var label = Panel(TrackPanel) is { } p ? Child(p, "auto").GetComponent<UILabel>() : null;
        return label != null && rec!.items2D.Any(i => ReferenceEquals(i.source, label)) ? label.text : "";
    }

    /// <summary>The tracker's line as the last frame drew it: title and track text ("" for a part not drawn).</summary>
    private (string Title, string Text) Track()
    {
        var p = Panel(TrackPanel);
        if (p == null) return ("", "");
        string Drawn(string path)
        {
            var label = Child(p, path).GetComponent<UILabel>()!;
            return rec!.items2D.Any(i => ReferenceEquals(i.source, label)) ? label.text : "";
        }
        return (Drawn("track/line/title"), Drawn("track/line/text"));
    }

    /// <summary>The bag's row of an item by its name, once made.</summary>
    private static GameObject? BagRow(GameObject bag, string name)
    {
        var content = Child(bag, "list/view/content").transform;
        for (var i = 0; i < content.childCount; i++)
        {
            var row = content.GetChild(i).gameObject;
            if (row.name != "stub" && CanvasText(row, "name") == name) return row;
        }
        return null;
    }

    private static Transform? FindUnder(Transform root, string prefix)
    {
        for (var i = 0; i < root.childCount; i++)
        {
            var c = root.GetChild(i);
            if (c.name.StartsWith(prefix, StringComparison.Ordinal)) return c;
            if (FindUnder(c, prefix) is { } deeper) return deeper;
        }
        return null;
    }

    [Fact]
    public void The_elder_s_quest_is_accepted_counted_on_the_tracker_walked_back_to_and_handed_in_for_its_reward()
    {
        var world = server.World;
        var quest = world.Quests.Single();
        var elder = world.Entity(quest.Npc)!;
        var wolves = world.Entities.Where(e => e.NpcId == quest.Kill).Take(2).ToList();
        var main = hands.EnterMap();
        rec = RenderRecorder.Attach(h.Engine.Loop);
        Assert.Equal($"经验 {world.Player.Exp}/{world.Player.NextExp}", Text(main, "head/expText"));

        // Offered: the tracker names the elder to go to.
        Pump(() => Track().Text.Length > 0);
        Assert.Equal((quest.Name + "[00ff00](可接)[-]", "去" + world.Map.Name + "寻找[4dd337][u]" + elder.Name + "[/u][-]"), Track());

        // A tap on the elder walks to him and opens his talk: the quest's offer and its accept button.
        hands.TapWorld(Seen(Body(elder)!));
        Pump(() => Panel(TalkPanel) != null);
        var talk = Panel(TalkPanel)!;
        Assert.Equal((elder.Talk, quest.Offer, "接受任务：" + quest.Name), (Text(talk, "text"), Text(talk, "questText"), Text(talk, "quest/label")));
        hands.Tap(talk, "quest");
        Pump(() => server.Map.QuestState(quest.Id) == (MapSimulation.QuestRunning, 0u));
        var accepted = hands.Received<stAcceptQuestUserCmd>().Single();
        Assert.Equal((quest.Id, elder.TempId), (accepted.id, accepted.dwNpcTempID));
        Assert.Null(Panel(TalkPanel));
        var counter = (string n) => "击杀" + n + "/" + quest.Count + "只[5EF821][u]野狼[/u][-]";
        Pump(() => Track().Text == counter("0"));
        Assert.Equal(quest.Name + "[00ff00](进行中)[-]", Track().Title);
        // The line under the tracker says the runner acts; the player's own tap on the ground takes over at once
        // (the walk there, the line gone), and a tap on the tracker's line gives the quest back to the runner.
        Pump(() => AutoLine() == "自动任务中");
        var from = server.Map.PlayerCell;
        hands.TapWorld(SampleSession.CellCentre(from.X, from.Y - 2));
        Assert.Equal(PlayerAIType.WALK, Zv.Game.State.DataRepository.Instance.aiType);
        Pump(() => AutoLine() == "" && server.Map.PlayerCell == (from.X, from.Y - 2) && !Zv.Game.Move.WalkHelper.Instance.moving);
        Assert.Equal(PlayerAIType.WALK, Zv.Game.State.DataRepository.Instance.aiType);
        hands.Tap(Panel(TrackPanel)!, "track/line");

        // The task runner takes the quest on at once: to the wolves' place, where the automatic fight fells them;
        // the tracker counts each kill as the server reports it, and stays on the count when it is reached.
        Pump(() => seen.Contains(counter("2")) && server.Map.QuestState(quest.Id) is { Status: MapSimulation.QuestReady });
        Assert.Equal([counter("0"), counter("1"), counter("2")], seen.SkipWhile(t => t != counter("0")).ToList());
        Assert.Equal(quest.Name + "[00ff00](可提交)[-]", Track().Title);
        Assert.Equal(PlayerAIType.TASK, Zv.Game.State.DataRepository.Instance.aiType);
        // While the task runner and its automatic fight acted, the line under the tracker said so.
        Assert.Contains("自动任务中", autos);
        Assert.Contains("自动战斗中", autos);
        Assert.False(autoOverFrame, "the line under the tracker was drawn over the tracker");
        // Each kill brought the wolf's experience; the bar and its number show the server's total.
        var wolfExp = (long)world.Entities.First(e => e.NpcId == quest.Kill).Exp;
        var (exp, next) = ((long)world.Player.Exp + quest.Count * wolfExp, (long)world.Player.NextExp);
        Assert.Equal(((uint)world.Player.Level, (ulong)exp), server.Map.Experience);
        Pump(() => Text(main, "head/expText") == $"经验 {exp}/{next}");
        Assert.Equal((int)Math.Round(260.0 * exp / next), Child(main, "head/exp").GetComponent<UITexture>()!.width);

        // A tap on the tracker's line: the task runner walks the player back to the elder and opens his talk on the
        // quest, with its thanks and the hand-in button.
        var far = server.Map.PlayerCell;
        hands.Tap(Panel(TrackPanel)!, "track/line");
        Pump(() => Panel(TalkPanel) != null);
        var (ex, ey) = (elder.X, elder.Y);
        var near = server.Map.PlayerCell;
        Assert.True(Math.Max(Math.Abs(near.X - ex), Math.Abs(near.Y - ey)) <= 3, $"talked from {near}, the elder at {ex},{ey}, from {far}");
        talk = Panel(TalkPanel)!;
        Assert.Equal((quest.Done, "完成任务：" + quest.Name), (Text(talk, "questText"), Text(talk, "quest/label")));

        // The hand-in: the quest leaves the tracker, the pills come into the bag, the experience goes over the level.
        var pills = world.Player.Items.Single(i => i.BaseId == quest.Reward!.BaseId);
        hands.Tap(talk, "quest");
        Pump(() => server.Map.QuestsDone.Contains(quest.Id));
        Assert.Equal((quest.Id, elder.TempId), (hands.Received<stSubmitQuestUserCmd>().Single().id, hands.Received<stSubmitQuestUserCmd>().Single().dwNpcTempID));
        Pump(() => Panel(TrackPanel) is { } p && !Child(p, "track").activeSelf);
        var count = (pills.Count + quest.Reward!.Count).ToString(System.Globalization.CultureInfo.InvariantCulture);
        exp += (long)quest.Exp - next;
        Pump(() => Text(main, "head/expText") == $"经验 {exp}/{next}" && Text(main, "head/level") == "Lv." + (world.Player.Level + 1));
        Assert.Equal((world.Player.Level + 1, (ulong)exp), server.Map.Experience);

        // The level-up plays the content's effect on the own figure.
        var own = SampleSession.Scene.getMainPlayer()!;
        Pump(() => FindUnder(own.trans, "levelup") != null);

        // The bag lists the pills with the reward's count.
        hands.Tap(main, "bag");
        Pump(() => Panel("bag/BagPanel") is { } bag && BagRow(bag, pills.Name) is { } row && CanvasText(row, "count") == count);

        // Each step said what it did: the quest accepted, its count made, handed in, the level reached.
        Pump(() => said.Contains("恭喜升到" + (world.Player.Level + 1) + "级"));
        Assert.Equal(["接受任务：" + quest.Name, "任务目标已完成，回去交付：" + quest.Name, "完成任务：" + quest.Name],
            said.Where(l => l.Contains(quest.Name, StringComparison.Ordinal)).Distinct().ToList());
        // Each stood its time, though the next came at once (the hand-in's line, then the level it brought).
        Assert.True(saidFor["完成任务：" + quest.Name] >= 2.5f, $"the hand-in's line stood {saidFor["完成任务：" + quest.Name]} s");
        // The reward floated as obtained items: the pills with the reward's count.
        Assert.Contains("获得道具" + pills.Name + "x" + quest.Reward.Count, tips);

        // Back on the character list (the bag closed first), the row shows the level reached.
        hands.Tap(main, "bag");
        Pump(() => Panel("bag/BagPanel") == null);
        hands.Tap(main, "role");
        Pump(() => Panel("login/SelectRolePanel") is { } list && Text(list, "list/row1/label").Length > 0);
        Assert.Equal(world.Player.Name + "  Lv." + (world.Player.Level + 1), Text(Panel("login/SelectRolePanel")!, "list/row1/label"));

        var errors = Errors();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }

    [Theory]
    // Accepted and counting; its count made (the runner has not yet taken the player back).
    [InlineData(MapSimulation.QuestRunning, "接受任务：", "进行中")]
    [InlineData(MapSimulation.QuestReady, "任务目标已完成，回去交付：", "可提交")]
    public void Back_from_the_character_list_a_quest_under_way_is_tracked_again_and_its_news_is_not_said_again(uint status, string news, string tracked)
    {
        var world = server.World;
        var quest = world.Quests.Single();
        var elder = world.Entity(quest.Npc)!;
        var main = hands.EnterMap();
        rec = RenderRecorder.Attach(h.Engine.Loop);
        hands.TapWorld(Seen(Body(elder)!));
        Pump(() => Panel(TalkPanel) != null);
        hands.Tap(Panel(TalkPanel)!, "quest");
        Pump(() => server.Map.QuestState(quest.Id) is { } q && q.Status == status);
        Pump(() => said.Contains(news + quest.Name) && Track().Title.Contains(tracked, StringComparison.Ordinal));
        var shown = Track();

        // To the character list and back as the same character: the map entry lists the quest as it stands.
        hands.Tap(main, "role");
        Pump(() => Panel("login/SelectRolePanel") != null);
        hands.Tap(Panel("login/SelectRolePanel")!, "list/row1");
        said.Clear();
        // (A felled wolf may still be away, waiting for its respawn.)
        hands.AwaitMap(e => e.Kind == DevEntity.Npc);
        var until = Time.time + 3f;
        Pump(() => Time.time >= until);
        Assert.Equal(shown, Track());
        Assert.DoesNotContain(said, l => l.Contains(quest.Name, StringComparison.Ordinal));
        var errors = Errors();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }

    [Fact]
    public void A_quest_accepted_in_the_talk_window_and_left_to_the_runner_is_taken_back_to_the_elder_once_its_count_is_made()
    {
        var world = server.World;
        var quest = world.Quests.Single();
        var elder = world.Entity(quest.Npc)!;
        hands.EnterMap();
        hands.TapWorld(Seen(Body(elder)!));
        Pump(() => Panel(TalkPanel) != null);
        hands.Tap(Panel(TalkPanel)!, "quest");

        // No tap after the accept: the task runner fells the wolves, and with the count made (no auto guide on the
        // quest) a low-level player's blocked hand-in resumes by itself after a few seconds: the runner walks the
        // player back to the elder, whose talk opens on the hand-in.
        Pump(() => server.Map.QuestState(quest.Id) is { Status: MapSimulation.QuestReady });
        // The count was made on both wolves, each felled once: with the first one down, the automatic fight patrols
        // on to the other instead of standing where it felled the first until that one stands again.
        var wolves = world.Entities.Where(e => e.NpcId == quest.Kill).ToList();
        Assert.Equal((int)quest.Count, wolves.Count);
        Assert.All(wolves, w => Assert.Equal(0u, server.Map.HpOf(w.TempId)));
        Pump(() => Panel(TalkPanel) != null);
        Assert.Equal("完成任务：" + quest.Name, Text(Panel(TalkPanel)!, "quest/label"));
        var errors = Errors();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }
}
