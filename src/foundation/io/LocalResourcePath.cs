namespace Zv.Foundation.IO;

/// <summary>
/// Where a downloaded resource file lives under the persistent folder: its real file name's first character in lower
/// case, "/", the name ("/" for an empty name). The version records compute their names lazily, so the look-up is
/// serialised (the update's download threads ask too).
/// </summary>
public static class LocalResourcePath
{
    private static readonly object s_lock = new();

    public static string Of(IVerFileName data)
    {
        lock (s_lock)
        {
            var name = data.GetRealFileName();
            if (name.Length == 0) return "/";
            return char.ToLowerInvariant(name[0]) + "/" + name;
        }
    }
}
