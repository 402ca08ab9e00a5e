using Zv.Engine;
using Zv.Foundation;

namespace Zv.Res.Bundle;

/// <summary>The platform folder of the packaged bundles ("AssetBundles/" + folder + "/" + repository); one per client.</summary>
public sealed class VerHelper
{
    public static VerHelper Instance => ClientContext.Current.Get<VerHelper>();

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
