using System.Text;
using BenchmarkDotNet.Attributes;
using Zv.Foundation.IO;

namespace Zv.Foundation.Bench;

/// <summary>Keeps benchmark logs out of the user's folders: the persistent folder is a temporary one.</summary>
internal static class BenchFolders
{
    private static bool s_done;

    public static void Use()
    {
        if (s_done) return;
        s_done = true;
        var root = Path.Combine(Path.GetTempPath(), "zv-foundation-bench-" + Environment.ProcessId).Replace('\\', '/');
        Directory.CreateDirectory(root + "/Data");
        FileUtilNew.SetEngineFolders(new DesktopEngineFolders(root + "/Data"));
    }
}

