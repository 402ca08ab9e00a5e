using Zv.Engine;

namespace Zv.Res.Bundle;

/// <summary>The platform folder of the packaged bundles ("AssetBundles/" + folder + "/" + repository).</summary>
public sealed class VerHelper
{
    private static VerHelper? s_instance;

    public static VerHelper Instance => s_instance ??= new VerHelper();

    /// <summary>"Android", "iOS", "Windows", "OSX", and "Linux" for the desktop client; empty for any other.</summary>
    public string GetPlatformFolderForAssetBundles(RuntimePlatform platform) => platform switch
    {
        RuntimePlatform.Android => "Android",
        RuntimePlatform.IPhonePlayer => "iOS",
        RuntimePlatform.WindowsPlayer => "Windows",
        RuntimePlatform.OSXPlayer => "OSX",
        RuntimePlatform.LinuxPlayer => "Linux",
        _ => "",
    };

    public string GetPlatformFolder() => GetPlatformFolderForAssetBundles(Application.platform);
}
