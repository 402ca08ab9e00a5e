using Zv.Engine;
using Zv.Foundation.Log;

namespace Zv.Foundation.IO;

/// <summary>
/// The templates packed with the application (the tips root, the test scenes): saved object trees in "Resources/" of the package
/// folder, named by their path without the extension ("trees/baum ld0(enhanced)" is "Resources/trees/baum
/// ld0(enhanced).json"). A path that would lead outside that folder finds nothing.
/// </summary>
public static class PackedResources
{
    public const string Folder = "Resources";

    public static Prefab? LoadTemplate(string path)
    {
        var root = Path.Combine(Application.streamingAssetsPath, Folder);
        if (!PathGuard.TryCombineInside(root, path + ".json", out var file) || !File.Exists(file)) return null;
        try
        {
            return Prefab.Load(File.ReadAllBytes(file), name: Path.GetFileName(path));
        }
        catch (Exception e) when (e is IOException or FormatException or InvalidOperationException or System.Text.Json.JsonException)
        {
            LoggerHelper.Error("packed template " + path + ": " + e.Message, false);
            return null;
        }
    }
}
