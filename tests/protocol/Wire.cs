
namespace Zv.Protocol.Tests;

/// <summary>
/// Byte vectors of the wire tests, written as hex with a space between bytes (<c>"20 02 F8 07 01"</c>): an object
/// that encodes to exactly the given bytes (and decodes back into an object that encodes to the same bytes), or bytes
/// that decode into an object passing a check.
/// </summary>
internal static class Wire
{
    /// <summary>
    /// <paramref name="Reencoded"/>: the bytes of the decoded object when they differ from the input (known
    /// members come back in tag order, the unrecognised ones after them in their order of arrival).
    /// </summary>
    internal sealed record Case(Func<ProtoObject> Build, string Hex, bool EncodeBuilt, Action<ProtoObject>? Check, string? Reencoded = null);

    /// <summary>The built object encodes to <paramref name="hex"/>, and so does the object decoded from it.</summary>
    public static Case Enc(Func<ProtoObject> build, string hex, Action<ProtoObject>? check = null) => new(build, hex, true, check);

    /// <summary><paramref name="hex"/> decodes into a <typeparamref name="T"/> passing <paramref name="check"/> that encodes to
    /// <paramref name="reencoded"/> (the same bytes if not given).</summary>
    public static Case Dec<T>(string hex, Action<T> check, string? reencoded = null) where T : ProtoObject, new() =>
        new(() => new T(), hex, false, o => check((T)o), reencoded);

    public static void Verify(Case c)
    {
        if (c.EncodeBuilt) Assert.Equal(c.Hex, Hex(ProtoCodec.Encode(c.Build())));
        var decoded = (ProtoObject)Activator.CreateInstance(c.Build().GetType())!;
        decoded.MergeFrom(Bytes(c.Hex));
        c.Check?.Invoke(decoded);
        Assert.Equal(c.Reencoded ?? c.Hex, Hex(ProtoCodec.Encode(decoded)));
    }

    /// <summary>The bytes of a hex text, spaces between the bytes or not.</summary>
    public static byte[] Bytes(string hex) => Convert.FromHexString(hex.Replace(" ", "", StringComparison.Ordinal));

    /// <summary>Upper-case hex with a space between bytes.</summary>
    public static string Hex(byte[] bytes) => string.Join(' ', bytes.Select(b => b.ToString("X2")));

    public static T Decode<T>(string hex) where T : ProtoObject, new() => ProtoCodec.Decode<T>(Bytes(hex));

    public static string Encode(ProtoObject o) => Hex(ProtoCodec.Encode(o));
}
