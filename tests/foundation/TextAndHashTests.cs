/*
 * Checks static helpers for text, encryption, MD5, paths, bit flags and game rules, then the zlib
 * wrapper and the ByteArray buffer. Some helpers keep static state, namely the StringTools key and
 * CommonUtil's key and game data, so the classes that change it reset it in Dispose, which xUnit
 * calls after each case. Private fakes answer for script tables, skills, equipment and game tables
 * with fixed values from which the expected results are worked out. TestSetup gives the temporary
 * folder and the log capture used to count error entries.
 */
using System.Security.Cryptography;
using System.Text;
using CommonLib.zlib;
using zv.util;

namespace Zv.Foundation.Tests;

public sealed class StringToolsTests : IDisposable
{
    public void Dispose() => StringTools.EncryptKey = StringTools.DefaultEncryptKey;

    /// <summary>
    /// Missing arguments fill as empty text. An argument at index 2 is not enough to fill a lone
    /// "{2}", while a repeated "{0}" is filled at both places.
    /// </summary>
    [Theory]
    [InlineData("{0}-{1}", new object[] { "a" }, "a-")]
    [InlineData("no placeholder", new object[] { "a" }, "no placeholder")]
    [InlineData("{2}", new object[] { "a", "b", "c" }, "{2}")]
    [InlineData("{0}{0}", new object[] { "x" }, "xx")]
    public void Format_fills_as_many_placeholders_as_it_finds(string text, object[] args, string expected) =>
        Assert.Equal(expected, StringTools.Format(text, args));

    /// <summary>
    /// Each part is compared by its value, so 1.10 is newer than 1.9, where text order would say
    /// the opposite.
    /// </summary>
    [Theory]
    [InlineData("1.0.2", "1.0.10", false)]
    [InlineData("2", "1.9.9", true)]
    [InlineData("1.2", "1.2.0", false)]
    [InlineData("1.10", "1.9", true)]
    [InlineData("1.0", "", true)]
    public void isNeedUpdata_compares_dotted_versions(string remote, string local, bool expected) =>
        Assert.Equal(expected, StringTools.isNeedUpdata(remote, local));

    /// <summary>
    /// The result does not tell equal from earlier: both give 0. Parts beyond the shorter version
    /// count, so 1.2.0 is later than 1.2.
    /// </summary>
    [Theory]
    [InlineData("1.2.0", "1.2", 1)]
    [InlineData("1.2", "1.2.0", 0)]
    [InlineData("1.3", "1.2.9", 1)]
    [InlineData("1.2", "1.2", 0)]
    public void CompareVer_is_one_only_when_later(string a, string b, int expected) => Assert.Equal(expected, StringTools.CompareVer(a, b));

    [Fact]
    public void Small_text_helpers()
    {
        Assert.Equal("abcd", StringTools.RemoveReturn("a\r\nb\nc\rd"));
        Assert.Null(StringTools.Replace("abc", "b", ""));
        Assert.Equal("gz", StringTools.GetExName("file.tar.gz"));
        Assert.Equal("file.tar", StringTools.RemoveExName("file.tar.gz"));
        Assert.Equal("file", StringTools.RemoveExName("file"));
        Assert.Equal(65, StringTools.String2Unicode("A"));
        Assert.True(StringTools.IsNumber("-12.5"));
        Assert.False(StringTools.IsNumber("1e5"));
        Assert.Equal("a/b/c", StringTools.ChangePathFormat("a\\b/c"));
        Assert.Equal("a1True", StringTools.AppendString("a", null, 1, true));
        // Split turns empty text into null, so callers must check for it; SplitStr keeps the empty
        // piece between two commas.
        Assert.Null(StringTools.Split("", ","));
        Assert.Equal(new[] { "a", "", "b" }, StringTools.SplitStr("a,,b", ','));
    }

    /// <summary>
    /// Positions start at 1, as in a script table; position 0 would index items[-1] and throw.
    /// </summary>
    private sealed class Args(object?[] items) : IScriptTable
    {
        public int Length => items.Length;
        public object? Get(int position) => items[position - 1];
    }

    [Fact]
    public void Match_positions_list_forms_and_table_formatting_of_absent_elements()
    {
        Assert.Equal(2, StringTools.GetFirstMatchStruct("ab12cd345", "[0-9]+")!.Index);
        Assert.Equal(new List<string> { "12", "345" }, StringTools.GetAllMatchs2("ab12cd345", "[0-9]+"));
        Assert.Equal(6, StringTools.GetAllMatchsStruct("ab12cd345", "[0-9]+")![1].Index);
        // An empty pattern gives null, although a .NET regex would match it at every position.
        Assert.Null(StringTools.GetAllMatchsStruct("abc", ""));
        Assert.Equal(new List<string> { "a", "b" }, StringTools.Split2("a;b", ";"));
        Assert.Null(StringTools.Split2("a;b", null));
        Assert.Equal("-y", StringTools.FormatTable("{0}-{1}", new Args(new object?[] { null, "y" })));
        Assert.Equal(new[] { 65, 0x4ED9 }, StringTools.String2Unicodes("A仙"));
        Assert.Same(StringTools.Instance, StringTools.Instance);
    }

    /// <summary>
    /// Escapes are the UTF-8 bytes in upper-case hex: 仙 becomes three of them. A percent sign is
    /// escaped too, so text that is already encoded gets encoded twice.
    /// </summary>
    [Theory]
    [InlineData("abc-_.~!#$&'()*+,/:;=?@", "abc-_.~!#$&'()*+,/:;=?@")]
    [InlineData("a b%[x]", "a%20b%25%5Bx%5D")]
    [InlineData("仙", "%E4%BB%99")]
    public void UrlEncode_keeps_the_listed_marks_and_escapes_the_rest(string text, string expected) =>
        Assert.Equal(expected, StringTools.UrlEncode(text));

    [Fact]
    public void UrlEncode_refuses_overlong_text() => Assert.Throws<UriFormatException>(() => StringTools.UrlEncode(new string('a', 32767)));

    [Theory]
    [InlineData("")]
    [InlineData("http://127.0.0.1/a?b=1")]
    [InlineData("服务器列表")]
    public void Cached_text_encryption_round_trips(string text) => Assert.Equal(text, StringTools.Decrypt(StringTools.Encrypt(text)));

    [Fact]
    public void Encryption_of_empty_text_is_one_padding_block_and_matches_des_cbc_with_the_key_as_vector()
    {
        var e = StringTools.Encrypt("");
        Assert.Equal(12, e.Length);
        Assert.EndsWith("=", e, StringComparison.Ordinal);
        Assert.False(e.EndsWith("==", StringComparison.Ordinal));
        var key = Encoding.Unicode.GetBytes("qomb");
#pragma warning disable CA5351
        using var des = DES.Create();
#pragma warning restore CA5351
        des.Key = key;
        // An independent encryption of the same UTF-16 text pins the algorithm, mode, padding and
        // encoding; changing one of them would make texts encrypted earlier unreadable.
        var reference = Convert.ToBase64String(des.EncryptCbc(Encoding.Unicode.GetBytes("urls"), key, PaddingMode.PKCS7));
        Assert.Equal(reference, StringTools.Encrypt("urls"));
    }

    /// <summary>
    /// One text breaks at Base64 decoding, the other is valid Base64 for eight bytes and breaks at
    /// decryption; both end as empty text, with no exception.
    /// </summary>
    [Theory]
    [InlineData("not base64!!")]
    [InlineData("AAAAAAAAAAA=")]
    public void Decrypt_of_damaged_text_is_empty(string text) => Assert.Equal("", StringTools.Decrypt(text));

    [Fact]
    public void Text_written_under_another_key_reads_as_empty()
    {
        var e = StringTools.Encrypt("secret");
        StringTools.EncryptKey = "zzzz";
        Assert.NotEqual("secret", StringTools.Decrypt(e));
        // The setter itself refuses a key of seven characters.
        Assert.Throws<ArgumentException>(() => StringTools.EncryptKey = "toolong");
    }
}

public sealed class StringUtilsTests
{
    [Fact]
    public void substitute_handles_absent_text_repeats_and_absent_arguments()
    {
        Assert.Equal("", StringUtils.substitute(null, 1));
        Assert.Equal("77", StringUtils.substitute("{0}{0}", 7));
        Assert.Equal("a-", StringUtils.substitute("a-{0}", new object?[] { null }));
        // The first argument brings in {1}, which the second then fills, so text passed as an
        // argument is itself open to substitution.
        Assert.Equal("xy", StringUtils.substitute("{0}", "x{1}", "y"));
    }

    [Theory]
    [InlineData(999f, "999")]
    [InlineData(1000f, "1000")]
    [InlineData(1500f, "1.5k")]
    [InlineData(2500000f, "2.5m")]
    public void ConvertB_M_KType_shortens_counts(float x, string expected) => Assert.Equal(expected, StringUtils.ConvertB_M_KType(x));

    [Fact]
    public void Unsigned_64_bit_text_arithmetic_wraps_and_divides_by_zero_as_zero()
    {
        // Arithmetic is modulo 2^64: 0 - 1 gives 2^64 - 1. Division by zero gives "0" instead of
        // throwing.
        Assert.Equal("18446744073709551615", StringUtils.uint64Minus("0", "1"));
        Assert.Equal("0", StringUtils.uint64divide("10", "0"));
        Assert.Equal("3", StringUtils.uint64divide2("10", "3"));
        Assert.Equal(-1, StringUtils.uint64Compare("1", "18446744073709551615"));
        Assert.Equal("0", StringUtils.uint64Add("18446744073709551615", "1"));
    }

    [Fact]
    public void Markup_helpers()
    {
        Assert.Equal(System.Numerics.Vector4.One, StringUtils.ColorFromStr("abc"));
        Assert.Equal("[00f634]x[-]", StringUtils.drawTextColor("x", 1));
        Assert.Equal("x", StringUtils.drawTextColor("x", 17));
        Assert.Equal("b", StringUtils.subString("a[b]c[d]", "[", "]"));
        Assert.Equal("d", StringUtils.lastsubString("a[b]c[d]", "[", "]"));
        Assert.Null(StringUtils.subString("abc", "x", "]"));
        Assert.Equal("[ff0000]red[-] [evt='go]link[/evt]",
            StringUtils.As3HtmlToDwkHtml("<font color='#ff0000'>red</font> <a href='go'>link</a>"));
    }
}

public sealed class CommonUtilTests : IDisposable
{
    /// <summary>
    /// Clears what the tests leave in CommonUtil's static members. A key left set would make the
    /// first check of the Decrypt test fail, since "plain" passes through only while no key is set.
    /// </summary>
    public void Dispose()
    {
        CommonUtil.SetKey("");
        CommonUtil.GameData = null;
        CommonUtil.ClearData();
    }

    /// <summary>
    /// The first two digests are fixed literals that also prove the reference; the third row passes
    /// null and relies on the reference alone, which shows that a non-ASCII character is hashed as
    /// its UTF-8 bytes.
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
    /// Builds the cipher text that CommonUtil.Decrypt expects: DES-CBC over UTF-8 with a zero
    /// vector, then Base64 with "/" changed to "_". key8 must be eight bytes long, as DES accepts
    /// no other length.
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
        // SetKey gets three characters, so the matching DES key is "abc" followed by five spaces.
        var cipher = EncryptWith("abc     ", "配置 /?/ text");
        Assert.Equal("配置 /?/ text", CommonUtil.Decrypt(cipher));
        Assert.Throws<FormatException>(() => CommonUtil.Decrypt("!!"));
        // Only the first eight of these ten characters count.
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
        // The IVerFileName overload lower-cases the folder letter, the string overload keeps it;
        // both leave the name alone, which matters on case-sensitive file systems.
        Assert.Equal("a/Abc1", CommonUtil.GetLocalEncryptPath(new Ver("Abc1")));
        Assert.Equal("A/Abc1", CommonUtil.GetLocalEncryptPath("Abc1"));
    }

    /// <summary>
    /// State 9 is bit 1 of byte 1, which 0x02 sets; state 8 is bit 0 of that byte and is clear.
    /// State 40 would need byte 5 of a one-byte array and reads as false instead of throwing.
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
        // C# uses only the low five bits of a 32-bit shift count, so bit 32 is bit 0.
        Assert.True(CommandUtil.checkBit(1, 32));
        // The low word comes first: 1 + 2 * 2^32 = 4294967298.
        Assert.Equal(4294967298UL, CommandUtil.getExp(new List<uint> { 1, 2 }));
        // The occupation counts from 1, so 3 picks 33; a lone id, as below, serves occupation 3 as
        // well.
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
        public object? Get(int position) => items[position - 1];
    }

    [Fact]
    public void Script_table_experience_skips_words_that_do_not_convert()
    {
        Assert.Equal("4294967298", CommandUtil.getStrExp(new Table(new object?[] { 1.0, 2 })));
        using var log = TestSetup.CaptureLog();
        // "x" counts as zero but keeps its place, so 2 stays the high word; the failure leaves one
        // log entry.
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
    /// Fixed tables: skill 7 has levels 1 to 3, and effect 70 holds 1250 at each level, so the
    /// expected texts follow from these numbers.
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

    [Fact]
    public void Skill_range_texts_and_unlocks_read_the_installed_tables()
    {
        CommonUtil.GameData = new Data();
        var s = new Skill();
        // 1250 is shown divided by 100 with the fraction dropped: 12. Level 0 shows 0, and level
        // 4, which has no row, leaves the placeholder in the text.
        Assert.Equal("范围0%", CommonUtil.getRangDesc(s, 0));
        Assert.Equal("范围12%", CommonUtil.getRangDesc(s, 2));
        Assert.Equal("范围[参数]%", CommonUtil.getRangDesc(s, 4));
        Assert.Equal("12", CommonUtil.getRangAttributeDesc(s, 1));
        Assert.Equal("0", CommonUtil.getRangAttributeDesc(s, 0));
        s.usetype = 1;
        Assert.Equal("范围[参数]%", CommonUtil.getRangDesc(s, 2));
        // The needed level is inclusive; a key without an entry stays closed, even at level 99.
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
        // Values are converted to the field's type: text "12" becomes an int, and 7 becomes text.
        CommonUtil.setObjectValue("level", r, "12");
        CommonUtil.setObjectValue("name", r, 7);
        // This write does not reach the property: Speed stays 2.5, though getObjectValue can read
        // it.
        CommonUtil.setObjectValue("Speed", r, 9f);
        Assert.Equal(12, r.level);
        Assert.Equal("7", r.name);
        Assert.Equal(12, CommonUtil.getObjectValue("level", r));
        Assert.Equal(2.5f, CommonUtil.getObjectValue("Speed", r));
        Assert.Equal(3, CommonUtil.countArray(new System.Collections.ArrayList { 1, "a", null }));
        // The last two digits are ignored: alpha is 1, not 0xaa / 255.
        Assert.Equal(new System.Numerics.Vector4(1f, 0f, 128 / 255f, 1f), CommonUtil.HexToColor("ff0080aa"));
        // Quality decides first, so 3 beats 2 in spite of the lower zizhi; zizhi only breaks a
        // tie, and a full tie is false.
        Assert.True(CommonUtil.CompareEquip(new Equip(3, 1), new Equip(2, 9)));
        Assert.True(CommonUtil.CompareEquip(new Equip(3, 5), new Equip(3, 4)));
        Assert.False(CommonUtil.CompareEquip(new Equip(3, 4), new Equip(3, 4)));
        // Both values sit in the high word, so the ratio is (5 * 2^32) / (10 * 2^32) = 0.5.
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

public sealed class ZlibAndByteArrayTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(5000)]
    public void Compress_then_decompress_gives_the_data_back(int n)
    {
        var data = new byte[n];
        new Random(n).NextBytes(data);
        var z = ZlibUtil.Compress(data)!;
        Assert.Equal(new byte[] { 0x78, 0x9C }, z[..2]);
        Assert.Equal(data, ZlibUtil.Decompress(z));
    }

    [Theory]
    [InlineData("trailer")]
    [InlineData("empty")]
    [InlineData("one")]
    [InlineData("header")]
    public void Damaged_streams_give_null_and_one_error_entry(string damage)
    {
        var z = ZlibUtil.Compress(Encoding.UTF8.GetBytes("hello hello hello"))!;
        // "trailer" flips the last checksum byte and leaves the data intact, "empty" and "one" end
        // before the two-byte header is complete, and the default case replaces the header.
        byte[] bad = damage switch
        {
            "trailer" => z.Take(z.Length - 1).Append((byte)(z[^1] ^ 0xff)).ToArray(),
            "empty" => Array.Empty<byte>(),
            "one" => new byte[] { 0x78 },
            _ => new byte[] { 0x12, 0x34 }.Concat(z.Skip(2)).ToArray(),
        };
        using var log = TestSetup.CaptureLog();
        Assert.Null(ZlibUtil.Decompress(bad));
        Assert.Single(log.Texts, t => t.Contains("zlib uncompress error:", StringComparison.Ordinal));
    }

    [Fact]
    public void File_decompression_writes_the_destination()
    {
        var src = Path.Combine(TestSetup.Folders.Root, "z.src");
        var dst = Path.Combine(TestSetup.Folders.Root, "z.dst");
        File.WriteAllBytes(src, ZlibUtil.Compress(Encoding.UTF8.GetBytes("file body"))!);
        Assert.True(ZlibUtil.Decompress(src, dst));
        Assert.Equal("file body", File.ReadAllText(dst));
        // A missing source throws, unlike damaged data, which the array overload reports as null.
        Assert.Throws<FileNotFoundException>(() => ZlibUtil.Decompress(src + "x", dst));
    }

    [Fact]
    public void Reads_past_the_fill_mark_give_zero_and_do_not_move()
    {
        var b = new ByteArray(new byte[] { 0x01, 0x02, 0x03 });
        // An int needs four bytes and only three are left, so the read gives 0 and moves nothing;
        // the short after it still starts at byte 0 and reads 0x0201, low byte first. A returned 0
        // is therefore no proof of data: Position tells the difference.
        Assert.Equal(0, b.readInt());
        Assert.Equal(0, b.Position);
        Assert.Equal(0x0201, b.readUnsignedShort());
        Assert.Equal(3, b.readUnsignedByte());
        Assert.Equal(0, b.readByte());
        Assert.Equal(3, b.Position);
    }

    [Fact]
    public void Text_fields_and_fixed_writes()
    {
        var b = new ByteArray(new byte[] { (byte)'a', (byte)'b', 0, 0 });
        Assert.Equal("ab", b.readUTFBytes(4));
        // The text ends at the first zero byte, but the read still moves past the whole field of
        // four.
        Assert.Equal(4, b.Position);
        var w = new ByteArray(false);
        w.writeString("仙x", 5);
        Assert.Equal(5, w.end);
        var r = new ByteArray(w.getBuffer()[..5]);
        Assert.Equal("仙x", r.readUTFBytes(5));
    }

    [Fact]
    public void Values_round_trip_little_endian_and_the_stream_fills_the_free_room()
    {
        var w = new ByteArray(false);
        Assert.Equal(65536, w.remains());
        w.write((short)-2);
        w.write((ushort)0xBEEF);
        w.write(-5);
        w.write(BitConverter.SingleToUInt32Bits(1.5f));
        w.write(0x0102030405060708UL);
        w.write(new byte[] { 2, 0, (byte)'h', (byte)'i' });
        Assert.Equal(0xFE, w.getBuffer()[0]);
        // ByteArray takes a whole array as filled, so the buffer is cut at end; otherwise the
        // unused rest would read as data.
        var r = new ByteArray(w.getBuffer()[..w.end]);
        Assert.Equal(-2, r.readShort());
        Assert.Equal(0xBEEF, r.readUnsignedShort());
        Assert.Equal(-5, r.readInt());
        Assert.Equal(1.5f, r.readFloat());
        Assert.Equal(0x0102030405060708UL, r.readUnsignedLong());
        Assert.Equal("hi", r.readUTF());
        Assert.Equal(0, r.size());

        var t = new ByteArray(new byte[] { 3, 0, (byte)'a', (byte)'b' });
        // The prefix promises three bytes but two are left: the text is empty and Position stays
        // after the prefix, not back at 0.
        Assert.Equal("", t.readUTF());
        Assert.Equal(2, t.Position);
        Assert.Equal((ushort)0x3412, ByteArray.ReverseBytes((ushort)0x1234));
        Assert.Equal(0x78563412u, ByteArray.ReverseBytes(0x12345678u));

        var recv = new ByteArray(true);
        Assert.Equal(131072, recv.remains());
        Assert.Equal(5, recv.recv(new MemoryStream(new byte[] { 1, 2, 3, 4, 5 })));
        Assert.Equal(5, recv.end);
        // A buffer built from an array counts as full, so recv has no room and takes nothing.
        var full = new ByteArray(new byte[2]);
        Assert.Equal(0, full.recv(new MemoryStream(new byte[] { 9 })));
    }

    [Fact]
    public void Writes_are_all_or_nothing_and_rearrange_moves_the_unread_bytes()
    {
        var full = new ByteArray(new byte[4]);
        // The array constructor marks all four bytes as filled, so this write is dropped; reset
        // below is what frees the room.
        full.write(7u);
        Assert.Equal(4, full.end);
        var room = new ByteArray(new byte[4]);
        room.reset();
        room.write(0x04030201u);
        Assert.Equal(new byte[] { 1, 2, 3, 4 }, room.getBuffer());
        room.write((byte)9);
        Assert.Equal(4, room.end);

        var data = Enumerable.Range(0, 30).Select(i => (byte)i).ToArray();
        var b = new ByteArray(data);
        for (var i = 0; i < 10; i++) b.readByte();
        // Ten of thirty bytes are read; the other twenty move to the front, so Position becomes 0,
        // end 20, and the next byte is still 10.
        b.rearrange();
        Assert.Equal(0, b.Position);
        Assert.Equal(20, b.end);
        Assert.Equal(10, b.readByte());
    }
}
