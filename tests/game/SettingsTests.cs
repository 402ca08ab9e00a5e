/*
 * Checks how SystemSetting builds a SystemConfig from a settings message and writes it back. The
 * payload is UTF-8 JSON packed with zlib, so the helpers pack and unpack it and let a test change
 * one key of the default table before handing it to the constructor. The recorded bus events show
 * what a construction did: one that saves gives "server.send.cmd" before "setting.data.change",
 * one that only reads gives the change alone. Tests that build a setting as preparation clear the
 * events before the step they judge.
 */
using System.IO.Compression;
using System.Text;
using System.Text.Json.Nodes;
using Zv.Game.State;
using Zv.Protocol.Messages;

namespace Zv.Game.Tests;

public class SettingsTests : StoreTestBase
{
    /// <summary>
    /// xUnit makes a new instance for every test case, so the recorded events belong to one case.
    /// </summary>
    private readonly BusRecorder _bus = new("server.send.cmd", "setting.data.change");

    private static byte[] Deflate(string text)
    {
        using var ms = new MemoryStream();
        // Disposing the zlib stream writes its last block and checksum, so this using must end
        // before ToArray or the blob would be cut short.
        using (var z = new ZLibStream(ms, CompressionLevel.Optimal, true)) z.Write(Encoding.UTF8.GetBytes(text));
        return ms.ToArray();
    }

    private static byte[] InflateBytes(byte[] blob)
    {
        using var z = new ZLibStream(new MemoryStream(blob), CompressionMode.Decompress);
        using var ms = new MemoryStream();
        z.CopyTo(ms);
        return ms.ToArray();
    }

    private static JsonObject Inflate(byte[] blob)
    {
        using var z = new ZLibStream(new MemoryStream(blob), CompressionMode.Decompress);
        using var r = new StreamReader(z, Encoding.UTF8);
        return (JsonObject)JsonNode.Parse(r.ReadToEnd())!;
    }

    private static stSystemSettingsUserCmd Msg(string json)
    {
        var blob = Deflate(json);
        return new stSystemSettingsUserCmd { data = blob, size = (uint)blob.Length, dwTimestamp = 9 };
    }

    /// <summary>
    /// Built by SystemConfig's own Write, so the table has every key the reader asks for and a
    /// test's single edit is the only difference.
    /// </summary>
    private static JsonObject DefaultTable() => new SystemConfig().Write();

    /// <summary>
    /// The empty message itself becomes the save: the same object is filled with the packed
    /// defaults and sent, before the change is announced.
    /// </summary>
    [Fact]
    public void A_message_without_settings_gives_the_defaults_and_stores_them_at_once()
    {
        var msg = new stSystemSettingsUserCmd();
        var s = new SystemSetting(msg);
        var c = s.systemConfig;
        Assert.Equal(("false,false", 2, 600, 40), (c.shieldOpt, c.skinType, c.autoFightCfg.autoFightMaxTime, c.autoFightCfg.music));
        Assert.Equal(new[] { "server.send.cmd", "setting.data.change" }, _bus.Names);
        var sent = (stSystemSettingsUserCmd)_bus.Events[0].args[0]!;
        Assert.Same(msg, sent);
        Assert.Equal((uint)sent.data!.Length, sent.size);
        var table = Inflate(sent.data);
        Assert.Equal(11, table.Count);
        // The two counts pin the stored key set, so adding or dropping a setting fails here. The
        // outer 11 include autoFightCfg itself.
        Assert.Equal(39, ((JsonObject)table["autoFightCfg"]!).Count);
        Assert.Same(s, _bus.Args("setting.data.change")[0]);
    }

    [Fact]
    public void Written_settings_read_back_with_every_stored_value()
    {
        var first = new SystemSetting(new stSystemSettingsUserCmd());
        var c = first.systemConfig;
        c.hideOpt = true;
        c.skinType = 5;
        c.fabao_skill_2 = "31,32";
        c.autoFightCfg.hpPillSelect = 3;
        c.autoFightCfg.autoAddMp = false;
        // Above int.MaxValue (2,147,483,647), so the value survives only if it is written and read
        // as unsigned.
        c.autoFightCfg.useFB = 4_000_000_000;
        c.autoFightCfg.helpSkillID = "11,12";
        c.autoFightCfg.music = 12;
        c.getRewardBtnHasHint = "仙王\"争霸\"";
        var msg = first.writeData();
        _bus.Events.Clear();

        var back = new SystemSetting(msg).systemConfig;
        Assert.Equal((true, 5, "31,32"), (back.hideOpt, back.skinType, back.fabao_skill_2));
        Assert.Equal(3, back.autoFightCfg.hpPillSelect);
        // Set to false above yet true after reading: this value does not travel with the stored
        // settings.
        Assert.True(back.autoFightCfg.autoAddMp);
        Assert.Equal(4_000_000_000u, back.autoFightCfg.useFB);
        Assert.Equal("11,12", back.autoFightCfg.helpSkillID);
        Assert.Equal(12, back.autoFightCfg.music);
        Assert.Equal("仙王\"争霸\"", back.getRewardBtnHasHint);
        Assert.Contains("仙王", Encoding.UTF8.GetString(InflateBytes(msg.data!)));
        Assert.Equal(new[] { "setting.data.change" }, _bus.Names);
    }

    [Fact]
    public void Values_are_read_from_their_text_form()
    {
        var t = DefaultTable();
        t["skinType"] = "7";
        t["hideOpt"] = "TRUE";
        ((JsonObject)t["autoFightCfg"]!)["autoFightMaxTime"] = "900";
        var c = new SystemSetting(Msg(t.ToJsonString())).systemConfig;
        Assert.Equal((7, true, 900), (c.skinType, c.hideOpt, c.autoFightCfg.autoFightMaxTime));
    }

    [Fact]
    public void Settings_missing_an_artefact_skill_keep_what_was_read_and_are_saved_back_with_it()
    {
        var t = DefaultTable();
        t["skinType"] = 4;
        t.Remove("fabao_skill_2");
        var s = new SystemSetting(Msg(t.ToJsonString()));
        Assert.Equal(4, s.systemConfig.skinType);
        // Unlike the faults in Unreadable, this missing key does not throw away the rest: skinType
        // stays 4 and a completed table is sent at once.
        Assert.Equal(new[] { "server.send.cmd", "setting.data.change" }, _bus.Names);
        var saved = Inflate(((stSystemSettingsUserCmd)_bus.Events[0].args[0]!).data!);
        Assert.Equal("", (string)saved["fabao_skill_2"]!);
        Assert.Equal(4, (int)saved["skinType"]!);
    }

    /// <summary>
    /// Labels for the switch in the theory below. A label without a case of its own lands in the
    /// default branch, which tests three bytes that are not zlib.
    /// </summary>
    public static TheoryData<string> Unreadable => new()
    {
        "hideGuided missing",
        "letters in skinType",
        "a list, not an object",
        "nested key missing",
        "a key written twice",
        "not zlib",
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void Unreadable_settings_give_the_full_defaults_without_a_save(string fault)
    {
        var t = DefaultTable();
        // A readable value other than the default 2, so getting 2 back proves that nothing was
        // kept from a table with a fault elsewhere.
        t["skinType"] = 9;
        stSystemSettingsUserCmd msg;
        switch (fault)
        {
            case "hideGuided missing": t.Remove("hideGuided"); msg = Msg(t.ToJsonString()); break;
            case "letters in skinType": t["skinType"] = "abc"; msg = Msg(t.ToJsonString()); break;
            case "a list, not an object": msg = Msg("[1,2]"); break;
            case "nested key missing": ((JsonObject)t["autoFightCfg"]!).Remove("sound"); msg = Msg(t.ToJsonString()); break;
            // A JsonObject cannot hold a key twice, so the text is edited. This relies on
            // autoFightCfg being written first; otherwise Replace changes nothing and skinType
            // reads 9.
            case "a key written twice": msg = Msg(t.ToJsonString().Replace("{\"autoFightCfg\"", "{\"hideOpt\":true,\"autoFightCfg\"")); break;
            default: msg = new stSystemSettingsUserCmd { data = new byte[] { 1, 2, 3 }, size = 3 }; break;
        }
        var c = new SystemSetting(msg).systemConfig;
        Assert.Equal(2, c.skinType);
        Assert.Equal(new[] { "setting.data.change" }, _bus.Names);
    }

    [Theory]
    [InlineData("11,12,13,14", "11,12,13")]
    [InlineData("11,12,13", "11,12,13")]
    [InlineData("", "")]
    public void At_most_three_help_skills_are_kept(string stored, string kept)
    {
        var t = DefaultTable();
        ((JsonObject)t["autoFightCfg"]!)["helpSkillID"] = stored;
        Assert.Equal(kept, new SystemSetting(Msg(t.ToJsonString())).systemConfig.autoFightCfg.helpSkillID);
    }

    // The size member is 16 bits wide on the server: a larger blob goes out with its length modulo 65,536,
    // and a blob whose size reads 0 is still read rather than taken for "no settings".
    [Fact]
    public void A_blob_larger_than_64_KiB_is_sent_with_its_size_modulo_65536_and_read_back_though_its_size_reads_0()
    {
        var s = new SystemSetting(new stSystemSettingsUserCmd());
        // Random text over 90 characters carries about 6.5 bits each, so 120,000 of them pack to
        // roughly 97,000 bytes, well over 65,536. The fixed seed keeps the length the same on
        // every run.
        var rng = new Random(5);
        var noise = new StringBuilder();
        while (noise.Length < 120_000) noise.Append((char)('!' + rng.Next(90)));
        s.systemConfig.getRewardBtnHasHint = noise.ToString();
        var msg = s.writeData();
        Assert.True(msg.data!.Length > 65_536);
        Assert.Equal((uint)(msg.data.Length % 65_536), msg.size);

        msg.size = 0;
        _bus.Events.Clear();
        var back = new SystemSetting(msg);
        Assert.Equal(noise.ToString(), back.systemConfig.getRewardBtnHasHint);
        Assert.Equal(new[] { "setting.data.change" }, _bus.Names);
    }

    [Fact]
    public void Reset_sends_the_defaults_and_a_missing_message_sends_nothing()
    {
        var none = new SystemSetting(null);
        Assert.Equal(new[] { "setting.data.change" }, _bus.Names);
        Assert.Equal(2, none.systemConfig.skinType);

        // A complete table is read without a save, so the send seen later can come only from
        // restConfig, which does not announce a change.
        var s = new SystemSetting(Msg(DefaultTable().ToJsonString()));
        s.systemConfig.skinType = 8;
        _bus.Events.Clear();
        s.restConfig();
        Assert.Equal(2, s.systemConfig.skinType);
        Assert.Equal(new[] { "server.send.cmd" }, _bus.Names);
        Assert.Same(s.setting, s.GetVariateValue("_setting"));
        Assert.Null(s.GetVariateValue("other"));
    }
}
