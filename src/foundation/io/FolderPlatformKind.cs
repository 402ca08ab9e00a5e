namespace Zv.Foundation.IO;

/// <summary>The platforms whose folder rules differ.</summary>
public enum FolderPlatformKind
{
    Desktop,
    Android,
    IOS,
}
