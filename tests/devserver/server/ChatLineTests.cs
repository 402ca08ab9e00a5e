using System.Net.Sockets;
using Zv.DevServer.Peers.Content;
using Zv.DevServer.Peers.Game;
using Zv.DevServer.Peers.Server;
using Zv.Net.Cmd;
using Zv.Net.Sockets;
using Zv.Protocol;
using Zv.Protocol.Messages;

namespace Zv.DevServer.Tests;

/// <summary>
/// A server frame carries at most 0xFFFF bytes of content, and a client may write a longer chat line: the
/// development server sends every line on in a frame that fits, cut at the last whole character that does, and its
/// connections go on.
/// </summary>
public sealed class ChatLineTests : IDisposable
{
    private const string WorldJson = """
        {
          "zones": [ { "id": 8, "name": "一区" } ],
          "map": { "id": 7, "name": "小村", "resId": "m7", "grid": [ "#####", "#...#", "#####" ] },
          "player": { "id": 1, "name": "甲", "hp": 100, "x": 1, "y": 1 }
        }
        """;

    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(60);
    private DevServerHost? host;

    public void Dispose() => host?.Dispose();

    public static TheoryData<string, string> Lines => new()
    {
        { "a short line", "喂" },
        { "100 KB of one-byte characters", new string('a', 100_000) },
        { "three-byte characters past the frame", string.Concat(Enumerable.Repeat("狼来了", 30_000)) },
        { "characters of two UTF-16 units past the frame", string.Concat(Enumerable.Repeat("😀", 20_000)) },
        { "a line as long as a frame's whole body", new string('b', ChatLine.MaxBody) },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void A_world_line_goes_back_and_to_the_others_whole_or_cut_to_the_last_character_that_fits(string what, string text)
    {
        var sent = new List<ProtoObject>();
        var relayed = new List<ProtoObject>();
        var sim = new MapSimulation(DevWorld.Parse(WorldJson), sent.Add) { Relay = relayed.Add };
        sim.Handle(Frame(new stLoginSelectUserCmd()));
        sim.Handle(Frame(new stChannelChatUserCmd { dwType = MapSimulation.WorldChannel, pstrChat = text }));

        foreach (var line in new[] { sent.OfType<stChannelChatUserCmd>().Last(), relayed.OfType<stChannelChatUserCmd>().Single() })
        {
            // Framed as the gateway frames it: no frame over the limit can be made.
            var frame = LoopbackGameServer.Encode(line);
            Assert.True(frame.Length <= FrameCodec.HEADER_SIZE + FrameCodec.MAX_CONTENT_LEN, what);
            Assert.StartsWith(line.pstrChat, text, StringComparison.Ordinal);
            Assert.False(line.pstrChat.Length > 0 && char.IsHighSurrogate(line.pstrChat[^1]), what + ": a character cut in two");
            if (line.pstrChat.Length == text.Length) continue;
            // Cut: the next character would not have fitted.
            var longer = text[..(line.pstrChat.Length + (char.IsHighSurrogate(text[line.pstrChat.Length]) ? 2 : 1))];
            var cut = line.pstrChat;
            line.pstrChat = longer;
            Assert.True(ProtoCodec.Encode(line).Length > ChatLine.MaxBody, what + ": cut shorter than the frame needs");
            line.pstrChat = cut;
        }
        // Only what does not fit is cut.
        Assert.Equal(text.Length < 1000, sent.OfType<stChannelChatUserCmd>().Last().pstrChat == text);
    }

    /// <summary>
    /// Through the running gateway, read as the client reads it: the player's own 100 KB line comes back cut and a
    /// passer-by's ("say") too, and the connection goes on to carry the next line.
    /// </summary>
    [Fact]
    public void Long_lines_through_the_gateway_arrive_cut_and_the_connection_goes_on()
    {
        host = new DevServerHost(DevWorld.Parse(WorldJson), (new ContentTree(), new ContentTree()), DevServerHost.ClientDefaultSigningKey, TimeSpan.FromMinutes(5));
        using var tcp = new TcpClient();
        tcp.Connect("127.0.0.1", host.Gateway.Port);
        tcp.ReceiveTimeout = (int)Wait.TotalMilliseconds;
        var stream = tcp.GetStream();
        var lines = new List<stChannelChatUserCmd>();
        var reader = new CmdBuilder();
        reader.SetKeyLists(CmdBuilder.ParseKeyList("14_1"), null);
        reader.recvCallback = m => { if (m is stChannelChatUserCmd line) lines.Add(line); };
        void Send(BaseCmd cmd) => stream.Write(FrameCodec.EncodeClientFrame(cmd));
        void ReadUntil(Func<bool> done)
        {
            while (!done()) Assert.True(reader.read(stream), "the gateway closed the connection");
        }

        Send(new stPasswdLogonUserCmd { loginTempID = host.Login.LoginTempId, pstrPassword = host.Login.Key });
        Send(new stLoginSelectUserCmd());
        ReadUntil(() => lines.Count >= 1); // the welcome
        var words = new string('a', 100_000);
        Send(new stChannelChatUserCmd { dwType = MapSimulation.WorldChannel, pstrChat = words });
        ReadUntil(() => lines.Count >= 2);
        host.Players.Say("路人", words);
        host.Players.Say("路人", "after");
        ReadUntil(() => lines.Count >= 4);

        Assert.Equal(["甲", "路人", "路人"], lines.Skip(1).Select(l => l.pstrName));
        Assert.All(lines.Skip(1).Take(2), l => Assert.True(l.pstrChat.Length is > 60_000 and < 100_000 && words.StartsWith(l.pstrChat, StringComparison.Ordinal)));
        Assert.Equal("after", lines[3].pstrChat);
    }

    private static ClientFrame Frame(BaseCmd cmd) => new(1, (int)cmd.cmdVal, (int)cmd.paramVal, [], cmd);
}
