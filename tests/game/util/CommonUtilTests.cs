/*
 * Covers CommonUtil and CommandUtil, the static helpers that scripts call, along with the level
 * held in CheckTools. Some tests need only values, while others first put table rows in the store
 * with Config and read them back through Store. The decryption key and other settings belong to
 * the current ClientContext and outlast a single call, so OnDispose resets them after each test.
 * Small nested classes stand in for script tables, versioned file names and objects reached by
 * reflection.
 */
using System.Security.Cryptography;
using System.Text;
using Zv.Config.Tables;
using Zv.Engine;
using Zv.Foundation.IO;
using Zv.Foundation.Util;
using Zv.Game.State;
using Zv.Game.Util;
using Zv.TestSupport;

// The reflection helpers' fixtures have fields only reflection writes.
#pragma warning disable CS0649

namespace Zv.Game.Tests;

/// <summary>The script-facing helper bag: its digests, key, paths and bits, and the rules it reads from the tables.</summary>
public sealed class CommonUtilTests : StoreTestBase
{
    /// <summary>
    /// The key outlives a test. The decryption test begins by expecting no key and would fail on
    /// one left by another test.
    /// </summary>
    protected override void OnDispose()
    {
        CommonUtil.SetKey("");
        CommonUtil.ClearData();
    }

    [Fact]
    public void The_digests_are_the_foundations()
    {
        // The Guid keeps simultaneous runs off each other's file, and the finally block removes it
        // even when an assertion fails.
        var path = Path.Combine(Path.GetTempPath(), "zv-game-md5-" + Guid.NewGuid().ToString("N") + ".bin");
        File.WriteAllBytes(path, [1, 2, 3]);
        try
        {
            Assert.Equal("900150983cd24fb0d6963f7d28e17f72", CommonUtil.Md5Sum("abc"));
            Assert.Equal(Md5Digest.OfBytes([1, 2, 3]), CommonUtil.Md5Sum(new byte[] { 1, 2, 3 }));
            Assert.Equal(Md5Digest.OfBytes([1, 2, 3]), CommonUtil.Md5File(path));
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// The counterpart of CommonUtil.Decrypt, built on .NET's own DES: CBC with an initial vector
    /// of zero bytes, PKCS7 padding, then Base64 with each slash turned into an underscore. The key
    /// must be exactly 8 bytes, so callers pass it already padded or cut. A change to any of these
    /// steps in Decrypt has to be matched here.
    /// </summary>
    private static string EncryptWith(string key8, string plain)
    {
#pragma warning disable CA5351
        using var des = DES.Create();
#pragma warning restore CA5351
        des.Key = Encoding.UTF8.GetBytes(key8);
        return Convert.ToBase64String(des.EncryptCbc(Encoding.UTF8.GetBytes(plain), new byte[8], PaddingMode.PKCS7)).Replace('/', '_');
    }

    [Fact]
    public void Decrypt_passes_text_through_without_a_key_and_decrypts_with_the_padded_key()
    {
        Assert.Equal("plain", CommonUtil.Decrypt("plain"));
        CommonUtil.SetKey("abc");
        // The key "abc" is filled up with five spaces to reach 8 bytes. The Chinese text shows
        // that the plain text is UTF-8.
        var cipher = EncryptWith("abc     ", "配置 /?/ text");
        Assert.Equal("配置 /?/ text", CommonUtil.Decrypt(cipher));
        // This text is not valid Base64, and the error reaches the caller.
        Assert.Throws<FormatException>(() => CommonUtil.Decrypt("!!"));
        // Of a longer key, only the first 8 characters count.
        CommonUtil.SetKey("0123456789");
        Assert.Equal("x", CommonUtil.Decrypt(EncryptWith("01234567", "x")));
    }

    private sealed class Ver(string name) : IVerFileName
    {
        public string GetRealFileName() => name;
    }

    [Fact]
    public void Local_paths_lower_case_only_the_folder_letter()
    {
        // The folder is the first letter of the name. The overload for versioned names lower-cases
        // it, the one for plain strings keeps it.
        Assert.Equal("a/Abc1", CommonUtil.GetLocalEncryptPath(new Ver("Abc1")));
        Assert.Equal("A/Abc1", CommonUtil.GetLocalEncryptPath("Abc1"));
    }

    /// <summary>
    /// State 9 is byte 1, bit 1, which 0x02 has set; state 8 is byte 1, bit 0, which it has not.
    /// State 40 would be byte 5 of a one-byte array and gives false instead of an exception.
    /// </summary>
    [Theory]
    [InlineData(9, new byte[] { 0x00, 0x02 }, true)]
    [InlineData(8, new byte[] { 0x00, 0x02 }, false)]
    [InlineData(40, new byte[] { 0xff }, false)]
    public void checkUState_reads_bit_n_mod_8_of_byte_n_div_8(int state, byte[] arr, bool expected) =>
        Assert.Equal(expected, CommandUtil.checkUState(state, arr));

    [Fact]
    public void Bits_and_experience_words()
    {
        Assert.Equal(new byte[] { 0x01 }, CommandUtil.setUState(0, new byte[] { 0x00 }, true));
        // Position 32 reaches bit 0, because C# takes the shift count of a 32-bit value modulo 32.
        Assert.True(CommandUtil.checkBit(1, 32));
        // The first word is the high one: 1 × 2^32 + 2 = 4294967298.
        Assert.Equal(4294967298UL, CommandUtil.getExp(new List<uint> { 1, 2 }));
        // The list is read by position from 1, so 3 picks 33. A single value, as in the next line,
        // serves whatever the position.
        Assert.Equal(33, CommonUtil.getIdByOccupy("11,22,33,44", 3));
        Assert.Equal(55, CommonUtil.getIdByOccupy("55", 3));
        Assert.False(CommonUtil.properlyToOccupation(3, 16));
        Assert.True(CommonUtil.properlyToOccupation(1, 16));
        Assert.True(CommonUtil.properlyToOccupation(4, 15));
        Assert.Equal(5, CommonUtil.simpleRelation(13));
    }

    private sealed class Table(object?[] items) : IScriptTable
    {
        public int Length => items.Length;
        /// <summary>
        /// Script tables count from 1, arrays from 0.
        /// </summary>
        public object? Get(int position) => items[position - 1];
    }

    [Fact]
    public void Script_table_experience_skips_words_that_do_not_convert()
    {
        Assert.Equal("4294967298", CommandUtil.getStrExp(new Table(new object?[] { 1.0, 2 })));
        using var log = new LogCapture();
        // The word that does not convert leaves no gap: 2 moves up to the high place and gives 2 ×
        // 2^32. One log entry reports the skipped word.
        Assert.Equal(2UL << 32, CommandUtil.getLuaExp(new Table(new object?[] { "x", 2 })));
        Assert.Single(log.Entries);
    }

    [Fact]
    public void Skill_range_texts_and_unlocks_read_the_tables()
    {
        // Skill 7 has three level rows and state-effect rows whose parameter 11 is 1250 (shown as 12 under "%");
        // skill 8 is the same skill of another use type.
        var para = new Dictionary<int, int?> { [11] = 1250 };
        Config(db => db
            .SkillConfig(skillid: 7, usetype: 2, rangeDesc: "范围[参数]%", skillStateEffectId: 70)
            .SkillConfig(skillid: 8, usetype: 1, rangeDesc: "范围[参数]%", skillStateEffectId: 70)
            .SkillLevelConfig(skillid: 7, level: 1).SkillLevelConfig(skillid: 7, level: 2).SkillLevelConfig(skillid: 7, level: 3)
            .SkillStateEffectConfig(id: 70, stateLevel: 1, stateElePara: para)
            .SkillStateEffectConfig(id: 70, stateLevel: 2, stateElePara: para)
            .SkillStateEffectConfig(id: 70, stateLevel: 4, stateElePara: para)
            .FunctionOpenConfig(id: "bag", openNeedLevel: 10)
            .CareerConfig(id: 1, zyType: 1).CareerConfig(id: 2, zyType: 2));
        var s = Store.GetById<SkillConfig>(7)!;
        Assert.Equal("范围0%", CommonUtil.getRangDesc(s, 0));
        // The parameter 1250 is divided by 100 and cut, so 12.5 is shown as 12. Level 0 shows 0.
        Assert.Equal("范围12%", CommonUtil.getRangDesc(s, 2));
        // Level 4 has a state-effect row but no skill level row, so the placeholder stays in the
        // text.
        Assert.Equal("范围[参数]%", CommonUtil.getRangDesc(s, 4));
        Assert.Equal("12", CommonUtil.getRangAttributeDesc(s, 1));
        Assert.Equal("0", CommonUtil.getRangAttributeDesc(s, 0));
        Assert.Equal("范围[参数]%", CommonUtil.getRangDesc(Store.GetById<SkillConfig>(8)!, 2));
        // The required level itself is enough, one below is not, and an unknown function stays
        // closed at whatever level.
        Assert.True(CommonUtil.CheckFunctionOpen("bag", 10));
        Assert.False(CommonUtil.CheckFunctionOpen("bag", 9));
        Assert.False(CommonUtil.CheckFunctionOpen("none", 99));
        Assert.True(CommandUtil.checkjobType1(1, 15));
        Assert.False(CommandUtil.checkjobType1(2, 15));
        Assert.True(CommandUtil.checkjobType(new PlayerData { userData = new Zv.Protocol.Messages.t_MainUserData { occupy = 2 } }, 16));
        ZoneConfigAsset.instance.zoneConfigDict["z1"] = "3";
        Assert.Equal("3", CommandUtil.zoneToIndex("z1"));
        // A zone missing from the dictionary comes back under its own name.
        Assert.Equal("z2", CommandUtil.zoneToIndex("z2"));
    }

    /// <summary>
    /// Members are looked up by the names given as strings in the test, so renaming one here breaks
    /// the test at run time, not at compile time.
    /// </summary>
    private sealed class Record
    {
        public int level;
        public string? name;
        public float Speed { get; set; } = 2.5f;
    }

    [Fact]
    public void Object_colour_and_ranking_helpers()
    {
        Config(db => db.ItemConfig(id: 1, quality: 3, zizhi: 1).ItemConfig(id: 2, quality: 2, zizhi: 9)
            .ItemConfig(id: 3, quality: 3, zizhi: 5).ItemConfig(id: 4, quality: 3, zizhi: 4));
        ItemConfig Equip(int id) => Store.GetById<ItemConfig>(id)!;
        var r = new Record();
        CommonUtil.setObjectValue("level", r, "12");
        CommonUtil.setObjectValue("name", r, 7);
        // Speed is a property, and the read below still finds 2.5: setObjectValue leaves
        // properties alone, while getObjectValue reads them.
        CommonUtil.setObjectValue("Speed", r, 9f);
        Assert.Equal(12, r.level);
        Assert.Equal("7", r.name);
        Assert.Equal(12, CommonUtil.getObjectValue("level", r));
        Assert.Equal(2.5f, CommonUtil.getObjectValue("Speed", r));
        Assert.Equal(3, CommonUtil.countArray(new System.Collections.ArrayList { 1, "a", null }));
        // Red is ff, green 00 and blue 80 (128 of 255). The last pair, aa, is ignored and alpha is
        // 1.
        Assert.Equal(new System.Numerics.Vector4(1f, 0f, 128 / 255f, 1f), CommonUtil.HexToColor("ff0080aa"));
        // Quality is compared first, so 3 beats 2 despite the lower zizhi. With equal quality,
        // zizhi 5 beats 4, and an item does not beat itself.
        Assert.True(CommonUtil.CompareEquip(Equip(1), Equip(2)));
        Assert.True(CommonUtil.CompareEquip(Equip(3), Equip(4)));
        Assert.False(CommonUtil.CompareEquip(Equip(4), Equip(4)));
        Assert.Equal(0.5f, CommandUtil.getExpProportion(new Table(new object?[] { 0, 5 }), new Table(new object?[] { 0, 10 })));
        Assert.Equal(0x0Fu, CommandUtil.setBit(0x0Eu, 32));
        Assert.Equal(0x0Eu, CommandUtil.clearBit(0x0Fu, 0));
        Assert.True(CommandUtil.CheckStateByNum(9, 0x02));
    }

    private sealed class Rec
    {
        public int level;
        /// <summary>
        /// Private, so that reading "name" shows non-public fields are found as well.
        /// </summary>
        private string name = "n";
        public string Name => name;
        public double Rate { get; set; } = 0.5;
    }

    [Fact]
    public void Members_are_read_by_field_then_property_and_written_with_conversion()
    {
        var r = new Rec();
        Assert.Equal("n", CommonUtil.getObjectValue("name", r));
        Assert.Equal(0.5, CommonUtil.getObjectValue("Rate", r));
        Assert.Null(CommonUtil.getObjectValue("none", r));
        // A double, as script numbers may be, is converted to the int field. Writing a name that
        // does not exist, as further below, is ignored without an error.
        CommonUtil.setObjectValue("level", r, 7.0);
        Assert.Equal(7, r.level);
        CommonUtil.setObjectValue("missing", r, 1);
        Assert.Equal(3, CommonUtil.countArray(new[] { 1, 2, 3 }));
    }

    [Fact]
    public void Scene_object_and_picture_helpers()
    {
        using var engine = new HeadlessEngine();
        var go = new GameObject("g");
        CommonUtil.SetActiveSelf(go, false);
        Assert.False(go.activeSelf);
        // Three bytes that form no picture give null instead of an exception.
        Assert.Null(CommonUtil.LoadImage(new byte[] { 1, 2, 3 }));
    }

    [Fact]
    public void What_one_client_sets_the_other_does_not_see()
    {
        CommonUtil.SetKey("12345678");
        CheckTools.MaxQiangHuaLevel = 7;
        using var other = TestParts.Given(Zv.Foundation.ClientContext.CreateDetached("b"));
        var current = Zv.Foundation.ClientContext.Current;
        other.MakeCurrent();
        // The values are read while the other client is current but asserted only after switching
        // back, so a failed assertion cannot leave the wrong client current for the clean-up.
        var (hasKey, level) = (CommonUtil.HasKey, CheckTools.MaxQiangHuaLevel);
        current.MakeCurrent();
        Assert.False(hasKey);
        Assert.Equal(0, level);
        Assert.True(CommonUtil.HasKey);
        // OnDispose does not reset this level, so the test does it here.
        CheckTools.MaxQiangHuaLevel = 0;
    }

    [Fact]
    public void Verify_logs_only_a_false_condition()
    {
        using var log = new LogCapture();
        Assert.True(CommonUtil.Verify(true, "fine"));
        Assert.False(CommonUtil.Verify(false, "broken"));
        Assert.Single(log.Texts, t => t.Contains("[ERROR]: broken", StringComparison.Ordinal));
    }
}
