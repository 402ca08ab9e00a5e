/*
 * Checks the conversion of chat text into widget mark-up, and the building of tags that can go
 * through it. A tag has a name, a colon and parameters parted by double dollar signs; the name and
 * the number of parameters decide what comes out. Because other players write this text, the tests
 * also fix how their names and parameters are changed before they enter a link. Most cases go
 * through one helper with a default sender, so the expected links carry zone 5 and the name bob.
 */
using Zv.Game.Util;

namespace Zv.Game.Tests;

/// <summary>The chat tags of other players turned into the chat widgets' mark-up, over real message rows.</summary>
public class ChatTagTests : StoreTestBase
{
    private const string Link = "[evt='event:plays_5_bob][u][00ff00][bob][-][/u][/evt]";
    /// <summary>
    /// The three numbers match the coordinates used in the cases below; the same address stands in
    /// the link and in the image.
    /// </summary>
    private const string Jump = "[evt='event:jump_10_20_30]<img link='event:jump_10_20_30' class='jd' src='jindouyun' width='28' height='30' />[/evt]";

    /// <summary>
    /// In these rows [1] is replaced by the sender's link and [2] by the free text, while the last
    /// bracket becomes the clickable words. With the text 快来, the first row gives the link, 求组快来
    /// and then the invite link.
    /// </summary>
    public ChatTagTests() => Config(db => db
        .MessageConfig(id: 25290001, promptContent: "[1]求组[2][邀他入队!]")
        .MessageConfig(id: 25290002, promptContent: "[1]招募[2][我要入队!]"));

    private static string? Convert(string? text, string user = "bob", string zone = "5") => new ChatHelpler().chatTagToLocal(text, user, zone, 0);

    /// <summary>
    /// Too few parameters give an empty text, and so does an unknown tag with a parameter. Too many
    /// are treated by tag: a sixth one empties the coordinate tag, while the jump tag ignores its
    /// extra 99. In the dungeon tags the leading text may be missing, so 300 and 7 alone still make
    /// a link.
    /// </summary>
    [Theory]
    [InlineData("hello", "hello")]
    [InlineData("<!看摊!>", "看摊")]
    [InlineData("<!看摊:小店!>", "亲！走过路过不要错过，快来<font color='#00beff'>[小店]</font>![evt='event:stall_5_bob]<font color='#00ff00'><u>看摊</u></font>[/evt]")]
    [InlineData("<!坐标:m$$10$$20$$30!>", "[evt='event:walkto_10_20_30]<font color='#00ff00'><u>[m]20,30</u></font>[/evt]" + Jump)]
    [InlineData("<!坐标:m$$10$$20$$30$$2!>", "[evt='event:walkto_10_20_30_2]<font color='#00ff00'><u>[m]20,30</u></font>[/evt][evt='event:jump_10_20_30_2]<img link='event:jump_10_20_30_2' class='jd' src='jindouyun' width='28' height='30' />[/evt]")]
    [InlineData("<!坐标:m$$10!>", "")]
    [InlineData("<!坐标:m$$10$$20$$30$$2$$9!>", "")]
    [InlineData("<!瞬移:m$$10$$20$$30$$99!>", Jump)]
    [InlineData("<!瞬移:m$$10$$20!>", "")]
    [InlineData("<!镖车求救:10$$20$$30!>", "<font color='#00ff00'>求救！求救！我正被敌人劫镖！谁来帮我？</font>[evt='event:jump_10_20_30]<img class='jd' link='event:jump_10_20_30' src='jindouyun' width='28' height='30' />[/evt]")]
    [InlineData("<!镖车求救:10$$20!>", "")]
    [InlineData("<!求组队伍:x!>", Link + "正在寻求一强力队伍[u][evt='event:inviteteam_5_bob]邀他入队![/evt][/u]")]
    [InlineData("<!组队招募:x$$77!>", Link + "正在寻求一强力队友[u][evt='event:jointeam_5_bob_77]我要入队![/evt][/u]")]
    [InlineData("<!组队招募:x!>", "")]
    [InlineData("<!副本求组:快来$$300$$7!>", Link + "求组快来[u][evt='event:inviteteam_5_bob_300_7]邀他入队![/evt][/u]")]
    [InlineData("<!副本求组:300$$7!>", Link + "求组[u][evt='event:inviteteam_5_bob_300_7]邀他入队![/evt][/u]")]
    [InlineData("<!副本求组:300!>", "")]
    [InlineData("<!副本招募:快来$$300$$7$$2!>", Link + "招募快来[u][evt='event:jointeam_5_bob_300_7_2]我要入队![/evt][/u]")]
    [InlineData("<!副本招募:300$$7$$2!>", Link + "招募[u][evt='event:jointeam_5_bob_300_7_2]我要入队![/evt][/u]")]
    [InlineData("<!语音:x!>", "")]
    [InlineData("<!无名:x!>", "")]
    public void Each_tag_and_parameter_count(string text, string expected) => Assert.Equal(expected, Convert(text));

    /// <summary>
    /// Link parts are joined by underscores, so 7_7 would read as two numbers; it is refused as a
    /// non-integer. Brackets, angle brackets and quotes in texts turn into full-width forms. In the
    /// stall case the text also ends at its second colon, leaving the part up to event.
    /// </summary>
    [Theory]
    // numbers that do not read as integers give nothing; texts cannot close or open mark-up
    [InlineData("<!坐标:m$$10]'$$20$$30!>", "")]
    [InlineData("<!组队招募:x$$7_7!>", "")]
    [InlineData("<!坐标:m]<a href='x'>$$10$$20$$30!>", "[evt='event:walkto_10_20_30]<font color='#00ff00'><u>[m］＜a href=＇x＇＞]20,30</u></font>[/evt]" + Jump)]
    [InlineData("<!看摊:a[evt='event:x']!>", "亲！走过路过不要错过，快来<font color='#00beff'>[a［evt=＇event]</font>![evt='event:stall_5_bob]<font color='#00ff00'><u>看摊</u></font>[/evt]")]
    public void Other_players_parameters_go_in_only_in_their_safe_form(string text, string expected) => Assert.Equal(expected, Convert(text));

    [Fact]
    public void The_sender_name_and_zone_are_safe_in_every_link()
    {
        // The name holds a square bracket and a brace pair. The bracket is made full-width, while
        // {1} must come out as typed and not be filled in as a placeholder.
        var text = Convert("<!求组队伍:x!>", user: "b]o{1}", zone: "5'");
        Assert.Equal("[evt='event:plays_5＇_b］o{1}][u][00ff00][b］o{1}][-][/u][/evt]正在寻求一强力队伍[u][evt='event:inviteteam_5＇_b］o{1}]邀他入队![/evt][/u]", text);
    }

    [Fact]
    public void The_text_around_tags_stays_and_each_tag_converts_in_place()
    {
        Assert.Equal("在" + "[evt='event:walkto_10_20_30]<font color='#00ff00'><u>[m]20,30</u></font>[/evt]" + Jump + "等你，看摊",
            Convert("在<!坐标:m$$10$$20$$30!>等你，<!看摊!>"));
        // Null passes through as null and does not become an empty text.
        Assert.Null(Convert(null));
    }

    /// <summary>
    /// The voice id after the marker becomes a link placed before the rest of the message, so the
    /// text hi follows it. With no id the marker is simply removed. The other kind uses the whole
    /// message as its link address.
    /// </summary>
    [Theory]
    [InlineData("hi VOICE_QPV:v42", "<a href='event:v42'><img link='event:v42' class='voice' type='voice' src='jindouyun' spritetype='Sliced' width='38' height='30' /></a>hi ")]
    [InlineData("hi VOICE_QPV:", "hi ")]
    [InlineData("datas_bytes_qpv/7", "<a href='event:datas_bytes_qpv/7'><img link='event:datas_bytes_qpv/7' class='jd' src='jindouyun' spritetype='Sliced' width='100' height='30' /></a>")]
    public void Voice_and_jindouyun_messages_convert_whole(string text, string expected) => Assert.Equal(expected, Convert(text));

    /// <summary>
    /// The last parameter gets its separator too, and without parameters the colon is left out.
    /// </summary>
    [Theory]
    [InlineData(new object[] { "m", 10, 20 }, "<!坐标:m$$10$$20$$!>")]
    [InlineData(new object[0], "<!坐标!>")]
    public void The_tag_text_ends_each_parameter_with_its_separator(object[] values, string expected) =>
        Assert.Equal(expected, ChatHelpler.getTagWords("坐标", values));

    [Fact]
    public void A_tag_made_here_converts_back()
    {
        // The built tag ends in a separator, so splitting it yields a fifth, empty piece. That
        // piece must not count as the optional fourth number, or the links would differ from those
        // of a hand-written tag.
        Assert.Equal("[evt='event:walkto_10_20_30]<font color='#00ff00'><u>[m]20,30</u></font>[/evt]" + Jump, Convert(ChatHelpler.getTagWords("坐标", ["m", 10, 20, 30])));
        // A null parameter array gives a tag with just its name, which converts to that name as
        // plain text.
        Assert.Equal("坐标", Convert(ChatHelpler.getTagWords("坐标", null)));
    }
}
