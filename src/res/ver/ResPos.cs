namespace Zv.Res.Ver;

/// <summary>Where a resource file lies now; stored as one byte in "ver2.ini".</summary>
public enum ResPos
{
    ORIG = 1,
    LOCAL = 2,
    REMOTE_RES = 3,
    REMOTE_DATA = 4,
    NULL = 5,
}
