using System.Collections;
using System.Reflection;
using ProtoCmd;
using Zv.Protocol;

namespace Zv.Protocol.Tests;

/// <summary>
/// Wire form of the social, organisation and trade classes: their byte vectors, the presence rules on
/// their members, the registry entries of their groups and a full round trip of every class.
/// </summary>
public class SocialWireTests
{
    private static readonly int[] SocialGroups = [7, 14, 17, 21, 22, 25, 27, 31, 35, 44, 61, 72, 75, 79];

    private static byte[] Hex(string hex) => Convert.FromHexString(hex.Replace(" ", "", StringComparison.Ordinal));

    private static string Hex(byte[] bytes) => Convert.ToHexString(bytes);

    private static ProtoMessage Build(string name, Action<ProtoMessage>? fill = null)
    {
        var m = (ProtoMessage)Activator.CreateInstance(ClassOf(name))!;
        fill?.Invoke(m);
        return m;
    }

    private static Type ClassOf(string name) =>
        typeof(ProtoObject).Assembly.GetType("ProtoCmd." + name) ?? throw new InvalidOperationException("no class " + name);

    /// <summary>Objects and the exact body bytes they encode to.</summary>
    public static readonly TheoryData<string, Func<ProtoObject>, string> EncodeVectors = new()
    {
        { "a new chat line is an empty body", () => new stChannelChatUserCmd(), "" },
        { "marriage check with name and zone", () => new stMarryInspectUserCmd { name = "abc", zone = "12" }, "22 03 61 62 63 2A 02 31 32" },
        { "a changed byCmd is written first", () => new stMarryInspectUserCmd { byCmd = 62, name = "abc" }, "08 3E 22 03 61 62 63" },
        { "own places: both empty packed lists written", () => new stRankingSelfDataUserCmd(), "22 00 2A 00" },
        { "own places with entries", () => Fill(new stRankingSelfDataUserCmd(), m => { m.position.AddRange([1, 300]); m.zone_pos.Add(2); }), "22 03 01 AC 02 2A 01 02" },
        { "empty packed list at tag 10", () => new rqFamilyStoreDelObj(), "52 00" },
        { "negative prosperity takes ten value bytes (two-byte key)", () => new stFamilyStatus { fanrongdu = -1 }, "90 01 FF FF FF FF FF FF FF FF FF 01 9A 01 00" },
        { "negative prosperity of a family list entry", () => new stFamilyItem { fanrongDu = -1 }, "38 FF FF FF FF FF FF FF FF FF 01" },
        { "negative family prosperity in a ranking row", () => new stRankingItem { familyFanrongdu = -1, unionFranrongdu = 1 }, "68 01 88 01 FF FF FF FF FF FF FF FF FF 01" },
        { "empty text is not written, tag 16 takes a two-byte key", () => new stChannelChatUserCmd { pstrName = "", pstrChat = "hi" }, "82 01 02 68 69" },
        { "present empty byte string", () => new stStoreInfoNpcTradeUserCmd { page = [] }, "32 00" },
        { "present empty union powers", () => new stReturnUnionMemberInfoCmd { byPower = [] }, "2A 00" },
        { "absent byte string", () => new stStoreInfoNpcTradeUserCmd { dwNpcTempID = 5 }, "20 05" },
        { "present record holding defaults", () => new s_cCountryKingWorshipKingInfo { userInfo = new stNeoObserveData() }, "3A 00" },
        { "present looks of an office holder", () => new CountryPos { sculpt = new t_MapUserSculpt() }, "32 00" },
        { "single nested purchase record", () => new stShopBuyRecordUserCmd { records = new shopBuyRecord { objid = 3 } }, "22 02 18 03" },
        { "64-bit relation number", () => new stRelation { uin = 1UL << 40 }, "C8 01 80 80 80 80 80 20" },
        { "64-bit damage of a king-war family", () => new t_KWFamily { hurt = 0x1_0000_0000 }, "28 80 80 80 80 10" },
        { "pet ranking owner id under tag 3 (its empty skill list follows)", () => new stRankingItemDataPet { usrId = 7 }, "18 07 BA 01 00" },
        { "mount ranking owner id under tag 1 (its empty skill list follows)", () => new stRankingItemDataHorse { usrId = 7 }, "08 07 A2 01 00" },
        { "love buff over its base record", () => new LoveBuffItem { parentfield = new LoveBuffBaseItem { type = 1 }, otherProgress = 2 }, "0A 02 08 01 10 02" },
        { "crew member list entry", () => Fill(new rtCrewRetMemberList(), m => m.mems.Add(new stCrewMemberInfo { userId = 9 })), "22 02 08 09" },
        { "largest uint32", () => new stMarryDivorceUserCmd { divorcetype = uint.MaxValue }, "20 FF FF FF FF 0F" },
    };

    private static T Fill<T>(T value, Action<T> fill)
    {
        fill(value);
        return value;
    }

    [Theory]
    [MemberData(nameof(EncodeVectors))]
    public void An_object_encodes_to_its_bytes_and_decodes_back_to_them(string vector, Func<ProtoObject> build, string hex)
    {
        var value = build();
        Assert.True(Hex(Hex(hex)) == Hex(value.ToByteArray()), vector);
        var again = (ProtoObject)Activator.CreateInstance(value.GetType())!;
        again.MergeFrom(Hex(hex));
        Assert.Equal(Hex(hex), again.ToByteArray());
    }

    [Fact]
    public void The_marriage_check_travels_as_parameter_1_of_command_61()
    {
        var m = new stMarryInspectUserCmd { name = "abc", zone = "12" };
        Assert.Equal((1u, 61u), (m.paramVal, m.cmdVal));
        Assert.Equal(15617, MessageRegistry.KeyOf((int)m.cmdVal, (int)m.paramVal));
        Assert.Same(typeof(stMarryInspectUserCmd), MessageRegistry.Find(15617)!.ClassType);
    }

    [Fact]
    public void Changing_byCmd_changes_the_command_that_the_frame_carries()
    {
        var m = new stMarryInspectUserCmd { cmdVal = 62 };
        Assert.Equal(62u, m.byCmd);
        Assert.Equal("083E", Hex(m.ToByteArray()));
    }

    [Fact]
    public void A_present_record_of_defaults_decodes_present_and_an_absent_one_stays_absent()
    {
        Assert.NotNull(s_cCountryKingWorshipKingInfo.ParseFrom(Hex("3A 00")).userInfo);
        Assert.Null(s_cCountryKingWorshipKingInfo.ParseFrom([]).userInfo);
        var stall = stStallItem.ParseFrom(Hex("08 01"));
        Assert.Null(stall.@object);
        Assert.Null(stall.equip);
        Assert.Null(stShopBuyRecordUserCmd.ParseFrom([]).records);
    }

    [Fact]
    public void A_text_that_occurs_twice_keeps_the_second()
    {
        var m = stReturnUnionMemberInfoCmd.ParseFrom(Hex("22 01 61 22 01 62"));
        Assert.Equal("b", m.alias);
    }

    [Fact]
    public void An_unpacked_list_decodes_like_the_packed_one()
    {
        var packed = stRankingSelfDataUserCmd.ParseFrom(Hex("22 02 05 07"));
        var unpacked = stRankingSelfDataUserCmd.ParseFrom(Hex("20 05 20 07"));
        Assert.Equal("5,7", string.Join(",", packed.position));
        Assert.Equal(packed.position, unpacked.position);
        Assert.Equal("220205072A00", Hex(unpacked.ToByteArray()));
    }

    [Fact]
    public void An_unrecognised_member_survives_and_is_written_after_the_known_ones()
    {
        var m = stMarryInspectUserCmd.ParseFrom(Hex("F8 07 01 22 03 61 62 63"));
        Assert.Equal("abc", m.name);
        Assert.Equal("F80701", Hex(m.GetExtensionObject(false)!.Bytes.ToArray()));
        Assert.Equal("22036162 63F80701".Replace(" ", "", StringComparison.Ordinal), Hex(m.ToByteArray()));
    }

    [Fact]
    public void A_longer_twin_decoded_as_the_shorter_class_keeps_the_extra_member()
    {
        var apply = new stCrewApplyItem { userId = 4, applyTime = 1000 }.ToByteArray();
        var member = stCrewMemberInfo.ParseFrom(apply);
        Assert.Equal(4u, member.userId);
        Assert.NotNull(member.GetExtensionObject(false));
        Assert.Equal(Hex(apply), Hex(member.ToByteArray()));
        Assert.Equal(1000u, stCrewApplyItem.ParseFrom(member.ToByteArray()).applyTime);
    }

    [Fact]
    public void Mount_and_wing_ranking_records_read_the_same_bytes()
    {
        var bytes = new stRankingItemDataHorse { usrId = 3, horseName = "x", shentong = 9, stChangeMsec = 1UL << 33 }.ToByteArray();
        var wing = stRankingItemDataWing.ParseFrom(bytes);
        Assert.Equal((3u, "x", 9u, 1UL << 33), (wing.usrId, wing.wingName, wing.shentong, wing.stChangeMsec));
        Assert.Null(wing.GetExtensionObject(false));
    }

    [Fact]
    public void Body_without_header_members_reports_the_class_group_and_parameter_for_every_social_message()
    {
        var social = MessageRegistry.All.Where(i => SocialGroups.Contains(i.Type)).ToList();
        Assert.Equal(503, social.Count);
        Assert.All(social, info =>
        {
            var m = info.Decode([]);
            Assert.Equal((info.Type, info.SubType, 0u), ((byte)m.cmdVal, (byte)m.paramVal, m.timestampVal));
            Assert.Equal(info.Name, info.ClassType.Name);
            Assert.Equal(info.Type, (byte)info.ClassType.GetField("TYPE")!.GetValue(null)!);
            Assert.Equal(info.SubType, (byte)info.ClassType.GetField("SUBTYPE")!.GetValue(null)!);
        });
    }

    [Fact]
    public void Only_the_rune_ranking_reply_is_missing_from_the_message_type_table()
    {
        var missing = MessageRegistry.All.Single(i => SocialGroups.Contains(i.Type) && !i.InTable);
        Assert.Equal(1803, missing.Key);
        Assert.Same(typeof(stRankingItemDataFuWenUserCmd), MessageRegistry.Find(7, 11)!.ClassType);
        Assert.Null(MessageRegistry.Find(6402));
        Assert.Null(MessageRegistry.Find(5653));
        Assert.Same(typeof(stSendRelationListCmd), MessageRegistry.Find(6655)!.ClassType);
    }

    // group, the parameters whose new message does not encode to an empty body, with the bytes of each
    [Theory]
    [InlineData(7, "13=22002A00")]
    [InlineData(14, "")]
    [InlineData(17, "64=2A00")]
    [InlineData(21, "29=2A00")]
    [InlineData(22, "")]
    [InlineData(25, "10=2A00")]
    [InlineData(27, "67=5200")]
    [InlineData(31, "")]
    [InlineData(35, "3=5200 15=2A00")]
    [InlineData(44, "")]
    [InlineData(61, "")]
    [InlineData(72, "")]
    [InlineData(75, "")]
    [InlineData(79, "16=2A00")]
    public void A_new_message_encodes_to_an_empty_body_but_for_its_empty_packed_lists(int group, string nonEmpty)
    {
        var expected = nonEmpty.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(p => p.Split('=')).ToDictionary(p => int.Parse(p[0], System.Globalization.CultureInfo.InvariantCulture), p => p[1]);
        foreach (var info in MessageRegistry.All.Where(i => i.Type == group))
        {
            var body = Hex(((ProtoObject)info.Create()).ToByteArray());
            Assert.True(expected.GetValueOrDefault(info.SubType, "") == body, $"{info}: {body}");
        }
    }

    public static IEnumerable<object[]> SocialClasses()
    {
        var names = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var folder in new[] { "ranking", "chat", "trade", "union", "country", "relation", "family", "goldexchange", "mail", "gift", "marriage", "crew", "lovelock", "slave" })
        {
            foreach (var d in SocialSchema.Messages(folder)) names.Add(d.Name);
            foreach (var d in SocialSchema.Records(folder)) names.Add(d.Name);
        }
        return names.Select(n => new object[] { n });
    }

    [Theory]
    [MemberData(nameof(SocialClasses))]
    public void Every_class_round_trips_with_every_member_set(string name)
    {
        var type = ClassOf(name);
        var value = (ProtoObject)Activator.CreateInstance(type)!;
        Populate(value, 0);
        var bytes = value.ToByteArray();
        var decoded = (ProtoObject)Activator.CreateInstance(type)!;
        decoded.MergeFrom(bytes);
        Assert.Null(decoded.GetExtensionObject(false));
        Assert.Equal(Hex(bytes), Hex(decoded.ToByteArray()));
        Assert.Equal(Describe(value), Describe(decoded));
    }

    /// <summary>Sets every member to a value other than its default (records two levels deep, lists of two).</summary>
    private static void Populate(ProtoObject target, int depth)
    {
        var n = 0;
        foreach (var f in Members(target.GetType()))
        {
            n++;
            if (f.FieldType.IsGenericType && f.FieldType.GetGenericTypeDefinition() == typeof(List<>))
            {
                var list = (IList)f.GetValue(target)!;
                var element = f.FieldType.GetGenericArguments()[0];
                for (var i = 0; i < 2; i++) list.Add(Sample(element, n + i, depth));
            }
            else
            {
                var sample = Sample(f.FieldType, n, depth);
                if (sample != null) f.SetValue(target, sample);
            }
        }
    }

    private static object? Sample(Type type, int n, int depth)
    {
        if (type == typeof(uint)) return (uint)(n * 1000 + 7);
        if (type == typeof(ulong)) return (1UL << 40) + (ulong)n;
        if (type == typeof(int)) return -n;
        if (type == typeof(string)) return "s" + n + "文";
        if (type == typeof(byte[])) return new byte[] { 0, (byte)n };
        if (typeof(ProtoObject).IsAssignableFrom(type))
        {
            var record = (ProtoObject)Activator.CreateInstance(type)!;
            if (depth < 2) Populate(record, depth + 1);
            return record;
        }
        throw new InvalidOperationException("unexpected member type " + type);
    }

    private static IEnumerable<FieldInfo> Members(Type type) =>
        type.GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => f.DeclaringType == type)
            .OrderBy(f => f.MetadataToken);

    private static string Describe(object? value) => value switch
    {
        null => "null",
        string s => "\"" + s + "\"",
        byte[] b => "[" + Convert.ToHexString(b) + "]",
        ProtoObject o => o.GetType().Name + "{" + string.Join(",", Members(o.GetType()).Select(f => f.Name + "=" + Describe(f.GetValue(o)))) + "}",
        IList list => "[" + string.Join(",", list.Cast<object?>().Select(Describe)) + "]",
        _ => Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture)!,
    };
}
