/*
 * Times protobuf encoding and decoding as scripts see it, and the cost of opening the library.
 * Setup opens pb in a shared LuaState, stores a message encoded by ProtoCodec as the global
 * sample, and defines the two loops that Encode100 and Decode100 invoke. OpenWithProtocolSchema
 * builds its own state and uses the shared one only for a memory comparison.
 */
using BenchmarkDotNet.Attributes;
using Zv.Protocol;
using Zv.Protocol.Messages;
using Zv.Script.Lua;

namespace Zv.Script.Bench;

/// <summary>
/// The "pb" library from script: a message with a nested record, texts and a 64-bit member, encoded and decoded
/// 100 times a call; and opening the library (the protocol's descriptor set read into types).
/// </summary>
[MemoryDiagnoser]
public class PbBenchmarks
{
    private LuaState _lua = null!;
    private LuaFunction _encode = null!;
    private LuaFunction _decode = null!;

    [GlobalSetup]
    public void Setup()
    {
        _lua = new LuaState();
        Zv.Script.Modules.LuaPb.Open(_lua);
        var msg = new stAddObjectPropertyUserCmd
        {
            byActionType = 1,
            @object = new t_Object { qwThisID = 7, dwObjectID = 1001, dwNum = 3, strName = "青锋剑", extraData = 1ul << 40, pos = new stObjectLocation { dwLocation = 1, pos = 4 } },
        };
        _lua.SetGlobal("sample", ProtoCodec.Encode(msg));
        // EncodeLoop builds its table once, outside the loop, so table construction is not
        // repeated per encode. Its extraData equals the 1ul << 40 set above: too large for 32
        // bits, yet exact as a double. Both loops use the last pass's result after the loop, so n
        // must be at least 1.
        _lua.DoString("""
            function EncodeLoop(n)
              local t = { byActionType = 1, object = { qwThisID = 7, dwObjectID = 1001, dwNum = 3, strName = "青锋剑",
                          extraData = 1099511627776, pos = { dwLocation = 1, pos = 4 } } }
              local s
              for i = 1, n do s = pb.encode("ProtoCmd.stAddObjectPropertyUserCmd", t) end
              return #s
            end
            function DecodeLoop(n)
              local t
              for i = 1, n do t = pb.decode("ProtoCmd.stAddObjectPropertyUserCmd", sample) end
              return t.object.dwNum
            end
            """);
        _encode = _lua.GetFunction("EncodeLoop")!;
        _decode = _lua.GetFunction("DecodeLoop")!;
    }

    [GlobalCleanup]
    public void Cleanup() => _lua.Dispose();

    [Benchmark]
    public object? Encode100() => _encode.Invoke(100.0);

    [Benchmark]
    public object? Decode100() => _decode.Invoke(100.0);

    [Benchmark]
    public int OpenWithProtocolSchema()
    {
        using var lua = new LuaState();
        Zv.Script.Modules.LuaPb.Open(lua);
        // The difference is taken before the using disposes the new state. The shared state also
        // holds the sample and the loops, so this is not the library's own size.
        return lua.MemoryKb - _lua.MemoryKb;
    }
}
