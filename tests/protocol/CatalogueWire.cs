using ProtoCmd;
using Zv.Protocol;

namespace Zv.Protocol.Tests;

/// <summary>
/// Wire cases of the catalogue tests: an object that encodes to exactly the given bytes (and decodes back into
/// an object that encodes to the same bytes), or bytes that decode into an object passing a check.
/// </summary>
internal static class CatalogueWire
{
    internal sealed record Case(Func<ProtoObject> Build, string Hex, bool EncodeBuilt, Action<ProtoObject>? Check);

    public static Case Enc(Func<ProtoObject> build, string hex, Action<ProtoObject>? check = null) => new(build, hex, true, check);

    public static Case Dec<T>(string hex, Action<T> check) where T : ProtoObject, new() =>
        new(() => new T(), hex, false, o => check((T)o));

    public static void Verify(Case c)
    {
        if (c.EncodeBuilt) Assert.Equal(c.Hex, Hex(ProtoCodec.Encode(c.Build())));
        var decoded = (ProtoObject)Activator.CreateInstance(c.Build().GetType())!;
        decoded.MergeFrom(Bytes(c.Hex));
        c.Check?.Invoke(decoded);
        Assert.Equal(c.Hex, Hex(ProtoCodec.Encode(decoded)));
    }

    public static byte[] Bytes(string hex) => Convert.FromHexString(hex.Replace(" ", ""));

    public static string Hex(byte[] bytes) => string.Join(' ', bytes.Select(b => b.ToString("X2")));

    public static T Decode<T>(string hex) where T : ProtoObject, new() => ProtoCodec.Decode<T>(Bytes(hex));

    public static string Encode(ProtoObject o) => Hex(ProtoCodec.Encode(o));
}
