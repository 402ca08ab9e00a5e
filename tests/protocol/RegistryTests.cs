/*
 * Checks that the message registry and the message classes in the assembly agree. One test walks
 * the whole registry against a reflected class list and tries every lookup, factory and decoder;
 * the others fix lazy binding, a sample of known keys, lookups that must find nothing, and the
 * header accessors. A key is group * 256 + parameter throughout, so group 1 with parameter 11 is
 * 267.
 */
using Zv.Protocol.Messages;

namespace Zv.Protocol.Tests;

/// <summary>The registry lists every message class once, under its key, with a working factory and decoder.</summary>
public class RegistryTests
{
    private static readonly Type[] MessageClasses = typeof(ProtoMessage).Assembly.GetTypes()
        .Where(t => t.IsSubclassOf(typeof(ProtoMessage)) && !t.IsAbstract).ToArray();

    [Fact]
    public void Every_message_class_is_registered_once_under_its_key()
    {
        // Both sides are sorted by name and compared as sequences, so a missing, extra or doubled
        // entry fails.
        Assert.Equal(MessageClasses.OrderBy(t => t.Name).ToArray(), MessageRegistry.All.Select(i => i.ClassType).OrderBy(t => t.Name).ToArray());
        Assert.Equal(MessageRegistry.All.Count, MessageRegistry.All.Select(i => i.Key).Distinct().Count());
        // The registry must list its entries in ascending key order; this compares the list with
        // its own sorted copy.
        Assert.Equal(MessageRegistry.All.Select(i => i.Key).Order().ToArray(), MessageRegistry.All.Select(i => i.Key).ToArray());
        foreach (var info in MessageRegistry.All)
        {
            var type = RoundTripTests.Constant(info.ClassType, "TYPE");
            var sub = RoundTripTests.Constant(info.ClassType, "SUBTYPE");
            Assert.Equal((type, sub, (int)(type * 256 + sub)), (info.Type, info.SubType, info.Key));
            // Same rather than Equal: each lookup has to return the very instance that the list
            // holds.
            Assert.Same(info, MessageRegistry.Find(info.Key));
            Assert.Same(info, MessageRegistry.Find(info.Type, info.SubType));
            Assert.Same(info, MessageRegistry.Find(info.ClassType));
            Assert.Equal(info.ClassType.Name, info.Name);
            var made = info.Create();
            Assert.IsType(info.ClassType, made);
            // An empty body carries no header, so the group and parameter checked below come from
            // the defaults of the new object.
            var decoded = info.Decode([]);
            Assert.IsType(info.ClassType, decoded);
            Assert.Equal((type, sub), (decoded.cmdVal, decoded.paramVal));
        }
    }

    [Fact]
    public void An_entry_binds_its_class_once_and_only_when_the_class_its_factory_or_its_decoder_is_asked_for()
    {
        // Counts runs of the binding delegate, which captures this local.
        int binds = 0;
        var info = new MessageInfo(1, 11, "stKickOutUserCmd", true, () =>
        {
            binds++;
            return new(typeof(stKickOutUserCmd), static () => new stKickOutUserCmd(), stKickOutUserCmd.ParseFrom);
        });
        Assert.Equal((267, (byte)1, (byte)11, "stKickOutUserCmd", true), (info.Key, info.Type, info.SubType, info.Name, info.InTable));
        // This must stand before the calls below, since the first of them binds the entry. The
        // properties read so far come from the constructor arguments and leave the count at 0.
        Assert.Equal((0, false), (binds, info.IsBound));
        Assert.IsType<stKickOutUserCmd>(info.Create());
        Assert.IsType<stKickOutUserCmd>(info.Decode([]));
        Assert.Equal(typeof(stKickOutUserCmd), info.ClassType);
        Assert.Equal((1, true), (binds, info.IsBound));
    }

    [Theory]
    [InlineData(257, "stUserVerifyVerCmd", true)]
    [InlineData(260, "stServerReturnLoginSuccessCmd", true)]
    [InlineData(295, "stTarnixAndrMobileLoginUserCmd", false)]
    [InlineData(296, "stHyMobileLoginUserCmd", false)]
    [InlineData(513, "stGameTimeTimerUserCmd", true)]
    [InlineData(6145, "stUserInfoUserCmd", true)]
    [InlineData(16644, "stSyncBiEventUserCmd", false)]
    [InlineData(28673, "stAFKSceneDataDataUserCmd", true)]
    public void Key_names_its_class_and_table_membership(int key, string name, bool inTable)
    {
        var info = MessageRegistry.Find(key)!;
        Assert.Equal((name, inTable), (info.Name, info.InTable));
    }

    /// <summary>
    /// 256 is group 1 with parameter 0, and 1 &lt;&lt; 20 lies above 65535, the largest key two
    /// bytes can form. Negative and oversized keys must give null, not an exception.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(256)]
    [InlineData(-1)]
    [InlineData(1 << 20)]
    public void Unknown_key_finds_nothing(int key) => Assert.Null(MessageRegistry.Find(key));

    [Fact]
    public void Records_and_constant_classes_are_not_messages()
    {
        Assert.Null(MessageRegistry.Find(typeof(t_Object)));
        Assert.Null(MessageRegistry.Find(typeof(stNullUserCmd)));
    }

    [Fact]
    public void Header_accessors_share_storage_with_the_header_members()
    {
        var m = MessageRegistry.Find(1, 11)!.Create();
        m.cmdVal = 7;
        m.paramVal = 8;
        m.timestampVal = 9;
        var k = (stKickOutUserCmd)m;
        Assert.Equal((7u, 8u, 9u), (k.byCmd, k.byParam, k.dwTimestamp));
        // The header is written here because 7, 8 and 9 differ from the defaults 1, 11 and 0; keys
        // 08, 10 and 18 are tags 1 to 3 as varints.
        Assert.Equal("08 07 10 08 18 09", Wire.Encode(k));
    }
}
