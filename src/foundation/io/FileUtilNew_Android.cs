namespace Zv.Foundation.IO;

/// <summary>
/// The Android rule for the external app folder. The Android calls themselves go through a bridge
/// that the platform layer installs; without one every answer is empty text.
/// </summary>
public sealed class FileUtilNew_Android : IFileUtilNew_PlatformData
{
    /// <summary>Answers the external-storage directory and the package name; installed by the platform bridge.</summary>
    public static Func<string?>? ExternalStorageDirectory { get; set; }
    public static Func<string?>? PackageName { get; set; }

    public string InternalGetPersistentDataPath()
    {
        try
        {
            var dir = ExternalStorageDirectory?.Invoke();
            if (string.IsNullOrEmpty(dir)) return "";
            return dir + "/Android/data/" + GetPackageName() + "/files";
        }
        catch (Exception)
        {
            return "";
        }
    }

    public string GetPackageName()
    {
        try
        {
            return PackageName?.Invoke() ?? "";
        }
        catch (Exception)
        {
            return "";
        }
    }
}
