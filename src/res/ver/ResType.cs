namespace Zv.Res.Ver;

/// <summary>The kind of a resource file; one byte in "ver2.ini", a decimal number in the delivery lists.</summary>
public enum ResType
{
    DATA = 1,
    LUA = 2,
    UI = 3,
    MODEL_INIT = 4,
    /// <summary>Model bundles fetched by the background downloader only.</summary>
    MODEL_DOWN = 5,
    /// <summary>Configuration-database fragments, merged after download.</summary>
    DATA_UPDATE = 6,
    /// <summary>Window bundles fetched by the background downloader only (the name is the lists' own).</summary>
    UI_DOWM = 7,
    NULL = 8,
}
