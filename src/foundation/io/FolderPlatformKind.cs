namespace zv.util;

/// <summary>The platforms whose folder rules differ.</summary>
public enum FolderPlatformKind
{
    Desktop,
    Android,
    IOS,
}
