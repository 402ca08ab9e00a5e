namespace Zv.Res.Bundle;

public sealed partial class AssetLoader2
{
    /// <summary>The bundle scramble key; empty (nothing unscrambled) unless the scripts set it.</summary>
    public static string resEncryptKey { get => ResSwitches.Current.resEncryptKey; set => ResSwitches.Current.resEncryptKey = value; }

    /// <summary>The script scramble key (8 characters); a setting scripts and scrambled script files agree on.</summary>
    public static string luaEncryptKey { get => ResSwitches.Current.luaEncryptKey; set => ResSwitches.Current.luaEncryptKey = value; }

    /// <summary>Repeating-key XOR in place: byte i ^= low 8 bits of key[i mod key length]. Twice gives the input back.</summary>
    public static byte[] Xor(byte[] bytes, string key)
    {
        if (string.IsNullOrEmpty(key)) return bytes;
        Span<byte> k = stackalloc byte[key.Length];
        for (var i = 0; i < key.Length; i++) k[i] = (byte)key[i];
        for (var i = 0; i < bytes.Length; i++) bytes[i] ^= k[i % k.Length];
        return bytes;
    }

    /// <summary>Unscrambles a packaged bundle file in place with <see cref="resEncryptKey"/>; unchanged while the key is empty.</summary>
    public static byte[]? decodeRes(byte[]? bytes) => bytes is null ? null : Xor(bytes, resEncryptKey);

    /// <summary>Unscrambles a script file in place, unless it is an outside script read in development or no key is set.</summary>
    public static byte[]? decodeLua(byte[]? bytes, bool isDeploy)
    {
        if (bytes is null) return null;
        if (!isDeploy && AppConfigSwitches.useOutsideLua) return bytes;
        return Xor(bytes, luaEncryptKey);
    }
}
