/*
 * Checks the static helpers of CommonUtil and CommandUtil: digests, decryption, bit and experience
 * arithmetic, game table lookups, access to members by name, and equipment ranking. Small nested
 * classes implement the interfaces these helpers read, and their fixed values are what the
 * expected results are computed from. The key and GameData are static, so Dispose resets them
 * before the client goes; otherwise one test's key or tables could show up in the next.
 */
using System.Security.Cryptography;
using System.Text;
using Zv.Foundation.Util;
using Zv.TestSupport;

namespace Zv.Foundation.Tests;

public sealed class CommonUtilTests : IDisposable
{
    private readonly TestClient _client = new();

    public void Dispose()
    {
        CommonUtil.SetKey("");
        CommonUtil.GameData = null;
        CommonUtil.ClearData();
        _client.Dispose();
    }

    /// <summary>
    /// A null expectation means the digest is taken from the framework's MD5 instead of a literal.
    /// The text and byte overloads must both agree with it, which pins UTF-8 as the encoding.
    /// </summary>
    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("仙", null)]
    public void Md5Sum_of_text_is_the_lower_case_digest_of_its_utf8(string text, string? expected)
    {
#pragma warning disable CA5351
        var reference = Convert.ToHexString(MD5.HashData(Encoding.UTF8.GetBytes(text))).ToLowerInvariant();
#pragma warning restore CA5351
        Assert.Equal(expected ?? reference, CommonUtil.Md5Sum(text));
        Assert.Equal(reference, CommonUtil.Md5Sum(Encoding.UTF8.GetBytes(text)));
    }

    /// <summary>
    /// Seed 3 repeats the same 20000 bytes on each run. A missing file has to surface as an
    /// exception, not as a digest.
    /// </summary>
    [Fact]
    public void Md5File_matches_the_byte_digest_and_fails_for_a_missing_file()
    {
        var path = Path.Combine(TestSetup.Folders.Root, "md5.bin");
        var bytes = new byte[20000];
        new Random(3).NextBytes(bytes);
        File.WriteAllBytes(path, bytes);
        Assert.Equal(CommonUtil.Md5Sum(bytes), CommonUtil.Md5File(path));
        Assert.Throws<FileNotFoundException>(() => CommonUtil.Md5File(path + ".missing"));
    }

    /// <summary>
    /// Produces what Decrypt expects to undo: DES in CBC mode with an IV of eight zero bytes, PKCS7
    /// padding, then Base64 with '/' written as '_'. DES takes exactly eight key bytes, so key8
    /// must already be padded or cut to that length.
    /// </summary>
    private static string EncryptWith(string key8, string plain)
    {
#pragma warning disable CA5351
        using var des = DES.Create();
#pragma warning restore CA5351
        des.Key = Encoding.UTF8.GetBytes(key8);
        return Convert.ToBase64String(des.EncryptCbc(Encoding.UTF8.GetBytes(plain), new byte[8], PaddingMode.PKCS7)).Replace('/', '_');
    }

    /// <summary>
    /// No key is set at the first assertion, so the text comes back unchanged. The key "abc" is
    /// filled up with five spaces to eight characters, and "0123456789" is cut to "01234567". "!!"
    /// is not Base64 and raises FormatException.
    /// </summary>
    [Fact]
    public void Decrypt_passes_text_through_without_a_key_and_decrypts_with_the_padded_key()
    {
        Assert.Equal("plain", CommonUtil.Decrypt("plain"));
        CommonUtil.SetKey("abc");
        var cipher = EncryptWith("abc     ", "配置 /?/ text");
        Assert.Equal("配置 /?/ text", CommonUtil.Decrypt(cipher));
        Assert.Throws<FormatException>(() => CommonUtil.Decrypt("!!"));
        CommonUtil.SetKey("0123456789");
        Assert.Equal("x", CommonUtil.Decrypt(EncryptWith("01234567", "x")));
    }

    private sealed class Ver(string name) : IVerFileName
    {
        public string GetRealFileName() => name;
    }

    /// <summary>
    /// The folder is the first letter of the name. The IVerFileName overload lower-cases that
    /// letter, while the string overload keeps its case; both leave the file name itself alone.
    /// </summary>
    [Fact]
    public void Local_paths_lower_case_only_the_folder_letter()
    {
        Assert.Equal("a/Abc1", CommonUtil.GetLocalEncryptPath(new Ver("Abc1")));
        Assert.Equal("A/Abc1", CommonUtil.GetLocalEncryptPath("Abc1"));
    }

    /// <summary>
    /// State 9 looks at byte 1, bit 1, which 0x02 has set; state 8 looks at bit 0 of the same byte,
    /// which is clear. State 40 would need byte 5 of a one-byte array and gives false instead of an
    /// exception.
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
        // Position 32 lands on bit 0, because C# uses only the low five bits of the shift count
        // for 32-bit values.
        Assert.True(CommandUtil.checkBit(1, 32));
        // The first word is the high one: 1 * 4294967296 + 2 = 4294967298.
        Assert.Equal(4294967298UL, CommandUtil.getExp(new List<uint> { 1, 2 }));
        Assert.Equal(33, CommonUtil.getIdByOccupy("11,22,33,44", 3));
        // A text with a single id yields that id even though position 3 was asked for; in the
        // longer list, positions count from 1.
        Assert.Equal(55, CommonUtil.getIdByOccupy("55", 3));
        Assert.False(CommonUtil.properlyToOccupation(3, 16));
        Assert.True(CommonUtil.properlyToOccupation(1, 16));
        Assert.True(CommonUtil.properlyToOccupation(4, 15));
        Assert.Equal(5, CommonUtil.simpleRelation(13));
    }

    /// <summary>
    /// Positions start at 1, so Get(1) returns items[0], and Get(0) would throw.
    /// </summary>
    private sealed class Table(object?[] items) : IScriptTable
    {
        public int Length => items.Length;
        public object? Get(int position) => items[position - 1];
    }

    [Fact]
    public void Script_table_experience_skips_words_that_do_not_convert()
    {
        Assert.Equal("4294967298", CommandUtil.getStrExp(new Table(new object?[] { 1.0, 2 })));
        using var log = TestSetup.CaptureLog();
        // "x" does not convert, so it is logged once and skipped. The 2 then lands in the high
        // word, giving 2 * 4294967296.
        Assert.Equal(2UL << 32, CommandUtil.getLuaExp(new Table(new object?[] { "x", 2 })));
        Assert.Single(log.Entries);
    }

    private sealed class Skill : ISkillRangeInfo
    {
        public int skillid => 7;
        public int usetype { get; set; } = 2;
        public string rangeDesc { get; set; } = "范围[参数]%";
        public int skillStateEffectId => 70;
    }

    /// <summary>
    /// Knows skill 7 with levels 1 to 3, effect 70 and the function "bag". The nullable lookups for
    /// the effect and the function answer null for a missing row, which is what drives the fallback
    /// cases.
    /// </summary>
    private sealed class Data : IFoundationGameData
    {
        public int SkillLevelRowCount(int skillid) => skillid == 7 ? 3 : 0;
        public bool HasSkillLevelRow(int skillid, int level) => skillid == 7 && level is >= 1 and <= 3;
        public int? SkillStateEffectPara11(int id, int level) => id == 70 ? 1250 : null;
        public int? FunctionOpenNeedLevel(string key) => key == "bag" ? 10 : null;
        public int? CareerZyType(int profession) => profession == 1 ? 1 : 2;
        public int? OwnOccupy(object playerData) => playerData as int?;
        public IReadOnlyDictionary<string, string>? ZoneConfigDict => new Dictionary<string, string> { ["z1"] = "3" };
    }

    /// <summary>
    /// Effect 70 holds 1250, shown as 12 after dividing by 100 in whole numbers. Level 0 shows 0,
    /// and level 4 has no row, so the placeholder stays in the text; it also stays when usetype is
    /// 1. An unknown function remains closed whatever the level, and an unknown zone returns its
    /// own name.
    /// </summary>
    [Fact]
    public void Skill_range_texts_and_unlocks_read_the_installed_tables()
    {
        CommonUtil.GameData = new Data();
        var s = new Skill();
        Assert.Equal("范围0%", CommonUtil.getRangDesc(s, 0));
        Assert.Equal("范围12%", CommonUtil.getRangDesc(s, 2));
        Assert.Equal("范围[参数]%", CommonUtil.getRangDesc(s, 4));
        Assert.Equal("12", CommonUtil.getRangAttributeDesc(s, 1));
        Assert.Equal("0", CommonUtil.getRangAttributeDesc(s, 0));
        s.usetype = 1;
        Assert.Equal("范围[参数]%", CommonUtil.getRangDesc(s, 2));
        Assert.True(CommonUtil.CheckFunctionOpen("bag", 10));
        Assert.False(CommonUtil.CheckFunctionOpen("bag", 9));
        Assert.False(CommonUtil.CheckFunctionOpen("none", 99));
        Assert.True(CommandUtil.checkjobType1(1, 15));
        Assert.False(CommandUtil.checkjobType1(2, 15));
        Assert.True(CommandUtil.checkjobType(2, 16));
        Assert.Equal("3", CommandUtil.zoneToIndex("z1"));
        Assert.Equal("z2", CommandUtil.zoneToIndex("z2"));
    }

    private sealed class Record
    {
        public int level;
        public string? name;
        public float Speed { get; set; } = 2.5f;
    }

    private sealed class Equip(int quality, int zizhi) : IEquipRankInfo
    {
        public int quality { get; } = quality;
        public int zizhi { get; } = zizhi;
    }

    [Fact]
    public void Object_colour_and_ranking_helpers()
    {
        var r = new Record();
        CommonUtil.setObjectValue("level", r, "12");
        CommonUtil.setObjectValue("name", r, 7);
        // Setting by name converts values for fields, "12" to 12 and 7 to "7", but leaves the
        // property Speed at 2.5. Reading by name does reach the property.
        CommonUtil.setObjectValue("Speed", r, 9f);
        Assert.Equal(12, r.level);
        Assert.Equal("7", r.name);
        Assert.Equal(12, CommonUtil.getObjectValue("level", r));
        Assert.Equal(2.5f, CommonUtil.getObjectValue("Speed", r));
        Assert.Equal(3, CommonUtil.countArray(new System.Collections.ArrayList { 1, "a", null }));
        // The last two digits, aa, have no effect: alpha comes out as 1. The other pairs are
        // divided by 255, so 80 becomes 128 / 255.
        Assert.Equal(new System.Numerics.Vector4(1f, 0f, 128 / 255f, 1f), CommonUtil.HexToColor("ff0080aa"));
        // quality decides first and zizhi only breaks a tie. Two equal items give false, so the
        // comparison is strict.
        Assert.True(CommonUtil.CompareEquip(new Equip(3, 1), new Equip(2, 9)));
        Assert.True(CommonUtil.CompareEquip(new Equip(3, 5), new Equip(3, 4)));
        Assert.False(CommonUtil.CompareEquip(new Equip(3, 4), new Equip(3, 4)));
        Assert.Equal(0.5f, CommandUtil.getExpProportion(new Table(new object?[] { 0, 5 }), new Table(new object?[] { 0, 10 })));
        Assert.Equal(0x0Fu, CommandUtil.setBit(0x0Eu, 32));
        Assert.Equal(0x0Eu, CommandUtil.clearBit(0x0Fu, 0));
        Assert.True(CommandUtil.CheckStateByNum(9, 0x02));
    }

    [Fact]
    public void Verify_logs_only_a_false_condition()
    {
        using var log = TestSetup.CaptureLog();
        Assert.True(CommonUtil.Verify(true, "fine"));
        Assert.False(CommonUtil.Verify(false, "broken"));
        Assert.Single(log.Texts, t => t.Contains("[ERROR]: broken", StringComparison.Ordinal));
    }
}
