using Zv.App.Tests;
using Zv.DevServer.Peers.Server;
using Zv.Engine;
using Zv.Engine.Widgets;
using Zv.Protocol.Messages;
using static Zv.E2E.Tests.SampleSession;

namespace Zv.E2E.Tests;

/// <summary>
/// The chat window of the sample content, played by keys: the server's welcome on the system channel in the list,
/// Enter opening the input, a typed line sent by Enter, which closes the input, and its echo shown with the channel's tag and the speaker's
/// name, a filtered word starred, a second line refused within the pause between two lines, and the list's rows
/// kept as lines are added.
/// </summary>
[Collection(BootConfiguration.Name)]
public sealed class ChatPlayTests : PlayedSession
{
    private const string ChatPanel = "main/ChatPanel", TipsPanel = "common/TipsPanel";

    private List<stChannelChatUserCmd> Sent() => server.Gateway.Frames.Select(f => f.Message).OfType<stChannelChatUserCmd>().ToList();

    [Fact]
    public void Enter_opens_the_input_a_typed_line_goes_out_and_comes_back_tagged_and_filtered_and_the_pause_holds()
    {
        var world = server.World;
        hands.EnterMap();
        h.Pump(() => Panel(ChatPanel) != null);
        var chat = Panel(ChatPanel)!;
        h.Pump(() => ChatLines().Count == 1);
        Assert.Equal("<color=#ff6a50>[系统]</color>欢迎来到" + world.Map.Name, ChatLines()[0]);

        // Enter opens the input; the typed words go out on the world channel with Enter; the field empties.
        var input = Child(chat, "chat/input").GetComponent<UIInput>()!;
        Assert.False(input.isSelected);
        hands.Key(KeyCode.Return);
        Assert.True(input.isSelected);
        hands.Type("badword 你好");
        Assert.Equal("badword 你好", input.value);
        hands.Key(KeyCode.Return);
        h.Pump(() => Sent().Count == 1);
        Assert.Equal((1u, "badword 你好"), (Sent()[0].dwType, Sent()[0].pstrChat));
        Assert.Equal("", input.value);
        // The input closes with the line sent: the keys reach the game again, so a skill key typed nothing.
        Assert.False(input.isSelected);
        hands.Key(KeyCode.Alpha1);
        hands.Type("1");
        Assert.Equal("", input.value);

        // The echo: the world tag, the speaker's name and the words with the filtered word starred.
        h.Pump(() => ChatLines().Count == 2);
        Assert.Equal("<color=#ffd24a>[世界]</color><color=#70e070>" + world.Player.Name + "</color>：******* 你好", ChatLines()[1]);

        var firstRow = Child(chat, "lines/view/content").transform.GetChild(0);

        // Within the pause between two lines nothing goes out, and a tip says so (a line sent would reach the server
        // while the player waits for it, and the line stays typed in the open input); after the pause the next line does.
        hands.Key(KeyCode.Return);
        hands.Type("再见");
        hands.Key(KeyCode.Return);
        h.Pump(() => Panel(TipsPanel) != null || Sent().Count > 1);
        Assert.Single(Sent());
        Assert.Equal("发言太快，请稍后再说", Text(Panel(TipsPanel)!, "text"));
        Assert.True(input.isSelected);
        Assert.Equal("再见", input.value);
        h.Advance(3.5f);
        hands.Key(KeyCode.Return);
        h.Pump(() => Sent().Count == 2);
        Assert.Equal("再见", Sent()[1].pstrChat);
        h.Pump(() => ChatLines().Count == 3);
        // The rows made stay and are filled again as the lines move on.
        Assert.Same(firstRow, Child(chat, "lines/view/content").transform.GetChild(0));
        var errors = Errors();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }
    [Fact]
    public void A_line_typed_faster_than_the_frames_is_sent_whole()
    {
        hands.EnterMap();
        h.Pump(() => Panel(ChatPanel) != null);
        var chat = Panel(ChatPanel)!;
        h.Pump(() => ChatLines().Count == 1);
        var input = Child(chat, "chat/input").GetComponent<UIInput>()!;

        // Enter, the words and Enter between two frames: the words reach the input the first Enter opened, the second
        // Enter sends them and closes it.
        hands.TypeFast("\nhi 你好\n");
        h.Pump(() => Sent().Count == 1);
        Assert.Equal("hi 你好", Sent()[0].pstrChat);
        Assert.False(input.isSelected);

        // After the pause: a word right after the opening Enter, then a mistake mended and Enter in the next frame.
        h.Advance(3.5f);
        hands.TypeFast("\n再");
        hands.TypeFast("贝\b见\n");
        h.Pump(() => Sent().Count == 2);
        Assert.Equal("再见", Sent()[1].pstrChat);
        Assert.False(input.isSelected);
        Assert.Equal("", input.value);
        var errors = Errors();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }

    [Fact]
    public void A_line_of_65000_characters_is_kept_cut_to_what_the_window_shows_and_stays_inside_it()
    {
        hands.EnterMap();
        h.Pump(() => Panel(ChatPanel) != null);
        var chat = Panel(ChatPanel)!;
        h.Pump(() => ChatLines().Count == 1);

        // The longest line one frame carries, as a chat server relays it from any player (CJK: three bytes each).
        var words = string.Concat(Enumerable.Repeat("村", 21_000)) + new string('a', 2_000);
        server.Gateway.SendMessage(new stChannelChatUserCmd { dwType = 1, pstrName = "远方的人", pstrChat = words });
        h.Pump(() => ChatLines().Count == 2);
        h.Step(3);

        var line = ChatLines()[1];
        Assert.EndsWith("：" + string.Concat(Enumerable.Repeat("村", 120)) + "…", line);
        var kept = (string)Zv.Script.LuaManager.Instance!.lua!.DoString("return ChatModel.lines[#ChatModel.lines].words")[0]!;
        Assert.Equal(121, kept.Length);
        // The row it fills is no taller than the list's view.
        var view = Child(chat, "lines/view").GetComponent<Zv.Engine.UI.RectTransform>()!;
        var content = Child(chat, "lines/view/content").transform;
        var row = Enumerable.Range(0, content.childCount).Select(i => content.GetChild(i).gameObject).Last(r => r.name != "stub").GetComponent<Zv.Engine.UI.RectTransform>()!;
        Assert.True(row.rect.height <= view.rect.height, $"the row is {row.rect.height} high, the view {view.rect.height}");
        var errors = Errors();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }
}
