using System.Security.Cryptography;

namespace Zv.DevServer.Peers.Server;

/// <summary>
/// The gateway keys of the login server: each login is handed a fresh random key, which is good for one gateway
/// logon; a key never handed out, or one spent already, is refused. Safe to call from the servers' threads at once.
/// </summary>
public sealed class OneTimeKeys
{
    private readonly object gate = new();
    private readonly HashSet<string> issued = new(StringComparer.Ordinal);

    /// <summary>A new key, good for one logon.</summary>
    public string Issue()
    {
        var key = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        lock (gate) issued.Add(key);
        return key;
    }

    /// <summary>True once for a key handed out and not yet spent (and spends it); false for any other.</summary>
    public bool Take(string key)
    {
        lock (gate) return issued.Remove(key);
    }
}
