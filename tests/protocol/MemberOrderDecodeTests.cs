using Zv.Protocol.Gen;
using Zv.Protocol.Messages;

namespace Zv.Protocol.Tests;

/// <summary>
/// The decode takes members in tag order and sends any other key back to its member's place in that order; a record
/// of many members (the map user, 59 members) is read in parts, each its own method. Bodies that leave the order
/// (a member of a later part first, an unknown member between, a list under its other wire type, texts empty and
/// long) decode to the same object as the same members sent in order; a run of records makes room for the whole run
/// first, also when another member cuts the run or a record's length is long.
/// </summary>
public class MemberOrderDecodeTests
{
    private static readonly string LongText = new('名', 200); // 600 bytes: a two-byte length

    /// <summary>A map user of members in every part: tags 1, 2, 22 (first part), 34, 47 (second), 50, 51, 56 (third).</summary>
    private static t_UserData User(string name, string spouseName)
    {
        var u = new t_UserData { dwUserTempID = 7, name = name, familyZone = 1021, hp = 48_000, userId = 5_000_001, spouseName = spouseName, teamId = 3 };
        u.exp.AddRange([5u, 70_000u]);
        return u;
    }

    private static byte[] Member(int tag, uint value) => [.. Varint((uint)tag << 3), .. Varint(value)];

    private static byte[] Text(int tag, string text)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(text);
        return [.. Varint((uint)tag << 3 | 2), .. Varint((uint)bytes.Length), .. bytes];
    }

    private static byte[] Packed(int tag, params uint[] values)
    {
        byte[] body = [.. values.SelectMany(Varint)];
        return [.. Varint((uint)tag << 3 | 2), .. Varint((uint)body.Length), .. body];
    }

    private static byte[] Varint(uint v)
    {
        var bytes = new List<byte>();
        for (; v >= 0x80; v >>= 7) bytes.Add((byte)(v | 0x80));
        bytes.Add((byte)v);
        return [.. bytes];
    }

    private static readonly byte[] Unknown = [0xF8, 0x7F, 0x01]; // tag 2047, unknown to every class

    public static TheoryData<string, string, string, byte[][]> Orders => new()
    {
        { "members of the last part, then the first, then the middle", "a", "b",
            [Member(56, 3), Packed(50, 5, 70_000), Text(51, "b"), Member(1, 7), Text(2, "a"), Member(23, 1021), Member(47, 5_000_001), Member(34, 48_000)] },
        { "reverse tag order", "a", "b",
            [Member(56, 3), Text(51, "b"), Packed(50, 5, 70_000), Member(47, 5_000_001), Member(34, 48_000), Member(23, 1021), Text(2, "a"), Member(1, 7)] },
        { "an unknown member between members of each part", "a", "b",
            [Member(1, 7), Unknown, Text(2, "a"), Member(23, 1021), Unknown, Member(34, 48_000), Member(47, 5_000_001), Unknown, Packed(50, 5, 70_000), Text(51, "b"), Member(56, 3), Unknown] },
        { "the list unpacked, in order and between other members", "a", "b",
            [Member(1, 7), Text(2, "a"), Member(23, 1021), Member(34, 48_000), Member(47, 5_000_001), Member(50, 5), Text(51, "b"), Member(50, 70_000), Member(56, 3)] },
        { "the list unpacked and packed in one run", "a", "b",
            [Member(1, 7), Text(2, "a"), Member(23, 1021), Member(34, 48_000), Member(47, 5_000_001), Member(50, 5), Packed(50, 70_000), Text(51, "b"), Member(56, 3)] },
        { "a text sent empty, then sent again", "a", "",
            [Member(1, 7), Text(2, ""), Text(2, "a"), Member(23, 1021), Member(34, 48_000), Member(47, 5_000_001), Packed(50, 5, 70_000), Text(51, ""), Member(56, 3)] },
        { "long texts, out of order", LongText, LongText,
            [Text(51, LongText), Member(1, 7), Text(2, LongText), Member(23, 1021), Member(34, 48_000), Member(47, 5_000_001), Packed(50, 5, 70_000), Member(56, 3)] },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void Members_in_any_order_decode_as_the_same_members_in_tag_order(string what, string name, string spouseName, byte[][] members)
    {
        var body = members.SelectMany(m => m).ToArray();
        var got = ProtoCodec.Decode<t_UserData>(body);
        var unknowns = members.Count(m => m.SequenceEqual(Unknown));
        byte[] expected = [.. ProtoCodec.Encode(User(name, spouseName)), .. Enumerable.Repeat(Unknown, unknowns).SelectMany(u => u)];
        Assert.True(expected.SequenceEqual(ProtoCodec.Encode(got)), what);
        Assert.Equal((name, spouseName, 48_000u, 3u), (got.name, got.spouseName, got.hp, got.teamId));
    }

    /// <summary>The map-screen user list: records of the list (tag 5) and the count (tag 4), in the given order.</summary>
    public static TheoryData<string, byte[][], string[]> Runs => new()
    {
        { "one record", [Listed("a")], ["a"] },
        { "a run of twenty", [.. Enumerable.Range(0, 20).Select(i => Listed("u" + i))], [.. Enumerable.Range(0, 20).Select(i => "u" + i)] },
        { "a run cut by the count, then more records", [Listed("a"), Listed("b"), Member(4, 3), Listed("c")], ["a", "b", "c"] },
        { "a run cut by an unknown member", [Listed("a"), Unknown, Listed("b")], ["a", "b"] },
        { "records of two-byte lengths", [Listed(LongText), Listed("b"), Listed(LongText)], [LongText, "b", LongText] },
        { "a record of a three-byte length in the run", [Listed("a"), Listed(new string('x', 20_000)), Listed("c")], ["a", new string('x', 20_000), "c"] },
        { "empty records", [[0x2A, 0x00], [0x2A, 0x00]], ["", ""] },
    };

    private static byte[] Listed(string name)
    {
        var pos = ProtoCodec.Encode(new t_MapUserDataPos { parentfield = new t_MapUserData { parentfield = new t_UserData { name = name } } });
        return [0x2A, .. Varint((uint)pos.Length), .. pos];
    }

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_run_of_records_decodes_every_record_in_order(string what, byte[][] members, string[] names)
    {
        var got = ProtoCodec.Decode<stMapUserDataMapScreenUserCmd>(members.SelectMany(m => m).ToArray());
        Assert.True(names.SequenceEqual(got.mud.Select(m => m.parentfield?.parentfield?.name ?? "")), what);
    }

    [Theory]
    [InlineData("2A 00 2A 05 08 01", "a record whose length passes the end of the body")]
    [InlineData("2A 00 2A", "a run that ends in a key alone")]
    [InlineData("2A 00 2A 80", "a run that ends inside a length")]
    public void A_run_that_ends_malformed_fails_as_a_whole(string hex, string what)
    {
        var e = Record.Exception(() => ProtoCodec.Decode<stMapUserDataMapScreenUserCmd>(Wire.Bytes(hex)));
        Assert.True(e is ProtoDecodeException, what);
    }

    [Fact]
    public void A_list_decoded_into_again_keeps_what_it_held_and_adds_the_run()
    {
        var m = new stMapUserDataMapScreenUserCmd();
        m.MergeFrom([.. Listed("a"), .. Listed("b")]);
        m.MergeFrom([.. Listed("c"), .. Listed("d"), .. Listed("e")]);
        Assert.Equal(["a", "b", "c", "d", "e"], m.mud.Select(p => p.parentfield!.parentfield!.name));
    }

    [Theory]
    [InlineData("MergePart1", true)]
    [InlineData("MergePart", true)]
    [InlineData("mergePart1", false)]
    public void A_member_named_like_the_decode_of_a_part_is_refused(string name, bool refused)
    {
        var dir = Directory.CreateTempSubdirectory("zv-schema-");
        try
        {
            var path = Path.Combine(dir.FullName, "a.proto");
            File.WriteAllText(path, "syntax = \"proto2\";\npackage ProtoCmd;\nmessage R {\n  optional uint32 " + name + " = 1;\n}\n");
            var emitter = new Emitter();
            emitter.AddProto("a.proto", path, SchemaParser.ParseProtoFile(path, path));
            Assert.Equal(refused, emitter.Check().Exists(e => e.Contains("error PG0008", StringComparison.Ordinal)));
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
