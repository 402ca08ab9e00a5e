using System.Security.Cryptography;

namespace Zv.Res.Update;

/// <summary>
/// The release's signature of a delivery list: ECDSA over P-256 with SHA-256 of the list file's bytes as stored,
/// written as Base64 of r‖s. Keys are Base64 texts: the public key a DER SubjectPublicKeyInfo (a setting of the
/// package), the private key a DER PKCS#8 (the content builder's). Bad input never throws: a key or signature that
/// does not decode verifies as false, a malformed public key is no key (<see cref="IsPublicKey"/>).
/// </summary>
public static class VerListSignature
{
    /// <summary>True when <paramref name="signature"/> is the holder of <paramref name="publicKey"/>'s signature of <paramref name="list"/>.</summary>
    public static bool Verify(string publicKey, byte[] list, string signature)
    {
        using var key = PublicKey(publicKey);
        if (key is null) return false;
        var sig = new byte[96];
        if (!Convert.TryFromBase64String(signature.Trim(), sig, out var n)) return false;
        return key.VerifyData(list, sig.AsSpan(0, n), HashAlgorithmName.SHA256);
    }

    public static bool IsPublicKey(string? text)
    {
        using var key = PublicKey(text);
        return key is not null;
    }

    /// <summary>Signs a list with a private key (Base64 PKCS#8).</summary>
    public static string Sign(string privateKey, byte[] list)
    {
        using var key = ECDsa.Create();
        key.ImportPkcs8PrivateKey(Convert.FromBase64String(privateKey), out _);
        return Convert.ToBase64String(key.SignData(list, HashAlgorithmName.SHA256));
    }

    /// <summary>The public key (Base64 SubjectPublicKeyInfo) of a private key (Base64 PKCS#8).</summary>
    public static string PublicKeyOf(string privateKey)
    {
        using var key = ECDsa.Create();
        key.ImportPkcs8PrivateKey(Convert.FromBase64String(privateKey), out _);
        return Convert.ToBase64String(key.ExportSubjectPublicKeyInfo());
    }

    /// <summary>A new key pair (Base64 PKCS#8 private key, Base64 SubjectPublicKeyInfo public key).</summary>
    public static (string PrivateKey, string PublicKey) NewKeyPair()
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        return (Convert.ToBase64String(key.ExportPkcs8PrivateKey()), Convert.ToBase64String(key.ExportSubjectPublicKeyInfo()));
    }

    private static ECDsa? PublicKey(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        var der = new byte[512];
        if (!Convert.TryFromBase64String(text.Trim(), der, out var n)) return null;
        var key = ECDsa.Create();
        try
        {
            key.ImportSubjectPublicKeyInfo(der.AsSpan(0, n), out _);
            if (key.KeySize != 256) throw new CryptographicException("not a P-256 key");
            return key;
        }
        catch (CryptographicException)
        {
            key.Dispose();
            return null;
        }
    }
}
