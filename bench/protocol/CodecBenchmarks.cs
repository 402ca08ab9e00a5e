/*
 * Times encoding and decoding of three message bodies by two codecs that work on identical data.
 * Setup builds each body, encodes it with ProtoCodec and parses those bytes into the reference
 * class, so both object graphs come from one source. The encode methods then read the prepared
 * objects and the decode methods the prepared bytes. Setup must run before any of them, since the
 * fields are null until then: BenchmarkDotNet calls it through its attribute, while Alternation
 * calls it directly on its own instance.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Google.Protobuf;
using Zv.Protocol.Messages;
using Ref = Zv.Protocol.Bench.Reference;

namespace Zv.Protocol.Bench;

/// <summary>
/// Encoding and decoding of three representative bodies with our classes against the Protocol Buffers compiler's
/// classes for the same schema (the baseline of each category): the login-success ticket (strings), a map-screen
/// user list (nested records) and the public skill cooldowns (long packed lists).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class CodecBenchmarks
{
    private stServerReturnLoginSuccessCmd login = null!;
    private stMapUserDataMapScreenUserCmd users = null!;
    private s_stRspSkillPublicCd cooldowns = null!;
    private Ref.stServerReturnLoginSuccessCmd loginRef = null!;
    private Ref.stMapUserDataMapScreenUserCmd usersRef = null!;
    private Ref.s_stRspSkillPublicCd cooldownsRef = null!;
    /// <summary>
    /// Input shared by both decoders of the body; the benchmarks only read it, so every call sees
    /// the same bytes.
    /// </summary>
    private byte[] loginBytes = null!;
    private byte[] usersBytes = null!;
    private byte[] cooldownsBytes = null!;

    [GlobalSetup]
    public void Setup()
    {
        login = Samples.LoginSuccess();
        users = Samples.MapUsers(20);
        cooldowns = Samples.Cooldowns(300);
        // Encoding comes before the reference parse below, which takes these bytes as its input.
        loginBytes = ProtoCodec.Encode(login);
        usersBytes = ProtoCodec.Encode(users);
        cooldownsBytes = ProtoCodec.Encode(cooldowns);
        loginRef = Ref.stServerReturnLoginSuccessCmd.Parser.ParseFrom(loginBytes);
        usersRef = Ref.stMapUserDataMapScreenUserCmd.Parser.ParseFrom(usersBytes);
        cooldownsRef = Ref.s_stRspSkillPublicCd.Parser.ParseFrom(cooldownsBytes);
        // Both sides must carry the same body, or the comparison means nothing.
        Samples.Same(loginBytes, loginRef.ToByteArray());
        // The reference objects were parsed from our bytes and are written out again here, so a
        // field the reference drops, reorders or encodes differently stops the set-up with an
        // exception.
        Samples.Same(usersBytes, usersRef.ToByteArray());
        Samples.Same(cooldownsBytes, cooldownsRef.ToByteArray());
    }

    /// <summary>
    /// The baseline is set per category, so each ratio compares two methods of the same category; a
    /// new pair needs its own category and one baseline.
    /// </summary>
    [Benchmark(Baseline = true), BenchmarkCategory("Encode login")]
    public byte[] EncodeLoginReference() => loginRef.ToByteArray();

    [Benchmark, BenchmarkCategory("Encode login")]
    public byte[] EncodeLogin() => ProtoCodec.Encode(login);

    /// <summary>
    /// The parsed message is returned so that the decode's result counts as used and cannot be
    /// optimised away.
    /// </summary>
    [Benchmark(Baseline = true), BenchmarkCategory("Decode login")]
    public object DecodeLoginReference() => Ref.stServerReturnLoginSuccessCmd.Parser.ParseFrom(loginBytes);

    [Benchmark, BenchmarkCategory("Decode login")]
    public object DecodeLogin() => stServerReturnLoginSuccessCmd.ParseFrom(loginBytes);

    [Benchmark(Baseline = true), BenchmarkCategory("Encode map users")]
    public byte[] EncodeUsersReference() => usersRef.ToByteArray();

    [Benchmark, BenchmarkCategory("Encode map users")]
    public byte[] EncodeUsers() => ProtoCodec.Encode(users);

    [Benchmark(Baseline = true), BenchmarkCategory("Decode map users")]
    public object DecodeUsersReference() => Ref.stMapUserDataMapScreenUserCmd.Parser.ParseFrom(usersBytes);

    [Benchmark, BenchmarkCategory("Decode map users")]
    public object DecodeUsers() => stMapUserDataMapScreenUserCmd.ParseFrom(usersBytes);

    [Benchmark(Baseline = true), BenchmarkCategory("Encode cooldowns")]
    public byte[] EncodeCooldownsReference() => cooldownsRef.ToByteArray();

    [Benchmark, BenchmarkCategory("Encode cooldowns")]
    public byte[] EncodeCooldowns() => ProtoCodec.Encode(cooldowns);

    [Benchmark(Baseline = true), BenchmarkCategory("Decode cooldowns")]
    public object DecodeCooldownsReference() => Ref.s_stRspSkillPublicCd.Parser.ParseFrom(cooldownsBytes);

    [Benchmark, BenchmarkCategory("Decode cooldowns")]
    public object DecodeCooldowns() => s_stRspSkillPublicCd.ParseFrom(cooldownsBytes);
}
