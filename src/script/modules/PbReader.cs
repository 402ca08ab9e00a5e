/*
 * Moves a cursor through a span of protobuf bytes. The caller loops until End, reads a Key, then
 * calls the method that fits its wire type, or Skip to pass over the value. As this is a struct, a
 * copy has its own cursor: PbSchema uses that to read one message twice, while a helper that must
 * advance its caller's reader takes it by ref.
 */
using System.Buffers.Binary;

namespace Zv.Script.Modules;

/// <summary>Reads the protobuf wire format; every malformed input ends in a <see cref="PbFormatException"/>.</summary>
internal ref struct PbReader
{
    private readonly ReadOnlySpan<byte> _data;
    /// <summary>
    /// Used for reported offsets only; indexing into the span goes by _pos alone.
    /// </summary>
    private readonly int _base;
    private int _pos;

    public PbReader(ReadOnlySpan<byte> data, int baseOffset = 0)
    {
        _data = data;
        _base = baseOffset;
    }

    /// <summary>Offset of the next byte in the outermost buffer.</summary>
    public readonly int Position => _base + _pos;

    public readonly bool End => _pos >= _data.Length;

    private readonly PbFormatException Fail(string what) => new(what + " at offset " + Position, Position);

    /// <summary>A member of the zigzag kinds (sint32, sint64).</summary>
    public int SInt32()
    {
        // Zigzag puts the sign in the lowest bit: 3 gives 1 ^ -1 = -2, and 4 gives 2 ^ 0 = 2.
        var u = (uint)Varint();
        return (int)(u >> 1) ^ -(int)(u & 1);
    }

    public long SInt64()
    {
        var u = Varint();
        return (long)(u >> 1) ^ -(long)(u & 1);
    }

    public ulong Varint()
    {
        ulong v = 0;
        // Seven bits per byte, lowest group first: AC 02 gives 44 + (2 << 7) = 300.
        for (var shift = 0; shift < 64; shift += 7)
        {
            if (_pos >= _data.Length) throw Fail("truncated varint");
            var b = _data[_pos++];
            v |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80)
            {
                // The tenth byte has room for bit 63 only, so anything above 1 would lose bits in
                // the shift.
                if (shift == 63 && b > 1) throw Fail("varint too long");
                return v;
            }
        }
        throw Fail("varint too long");
    }

    /// <summary>A field key: number and wire type (0, 1, 2, 3, 4 or 5).</summary>
    public (int Field, int Wire) Key()
    {
        var at = Position;
        var k = Varint();
        var field = k >> 3;
        var wire = (int)(k & 7);
        // Checked while still a ulong, so a huge number can't wrap into range in the cast to int.
        if (field == 0 || field > 536870911 || wire > 5) throw new PbFormatException("invalid field key at offset " + at, at);
        return ((int)field, wire);
    }

    /// <summary>The next <paramref name="n"/> bytes as they are.</summary>
    public ReadOnlySpan<byte> Take(int n)
    {
        if (_data.Length - _pos < n) throw Fail(n + " bytes wanted");
        var s = _data.Slice(_pos, n);
        _pos += n;
        return s;
    }

    public uint Fixed32()
    {
        if (_data.Length - _pos < 4) throw Fail("truncated fixed32");
        var v = BinaryPrimitives.ReadUInt32LittleEndian(_data[_pos..]);
        _pos += 4;
        return v;
    }

    public ulong Fixed64()
    {
        if (_data.Length - _pos < 8) throw Fail("truncated fixed64");
        var v = BinaryPrimitives.ReadUInt64LittleEndian(_data[_pos..]);
        _pos += 8;
        return v;
    }

    /// <summary>A length-delimited value.</summary>
    public ReadOnlySpan<byte> Bytes()
    {
        var len = Varint();
        // Compared as ulong, so a length above int.MaxValue fails here before the casts below.
        if (len > (ulong)(_data.Length - _pos)) throw Fail("length " + len + " runs past the end");
        var s = _data.Slice(_pos, (int)len);
        _pos += (int)len;
        return s;
    }

    /// <summary>A reader over the next length-delimited value.</summary>
    public PbReader Nested()
    {
        var len = Varint();
        if (len > (ulong)(_data.Length - _pos)) throw Fail("length " + len + " runs past the end");
        // Position must be read before _pos moves: it is the offset of the first nested byte.
        var r = new PbReader(_data.Slice(_pos, (int)len), Position);
        _pos += (int)len;
        return r;
    }

    /// <summary>Skips one value of wire type <paramref name="wire"/> (a group with everything in it).</summary>
    public void Skip(int wire, int depth = 0)
    {
        switch (wire)
        {
            case 0: Varint(); break;
            case 1: Fixed64(); break;
            case 2: Bytes(); break;
            case 5: Fixed32(); break;
            case 3:
                // Bounds the recursion, so deeply nested groups in the input can't exhaust the
                // stack.
                if (depth > 64) throw Fail("groups nested too deep");
                while (true)
                {
                    if (End) throw Fail("unterminated group");
                    var (_, w) = Key();
                    if (w == 4) return;
                    Skip(w, depth + 1);
                }
            default: throw Fail("unexpected end of group");
        }
    }
}
