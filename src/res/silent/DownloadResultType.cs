namespace Zv.Res.Silent;

/// <summary>The result of fetching one file in the background.</summary>
public enum DownloadResultType
{
    SUCCESS = 0,
    DECOMPRESS_ERROR = -1,
    NET_404 = -2,
    MD5_ERROR = -3,
    RUNNING_UPDATEDB_ERROR = -4,
    IO_ERROR = -5,
    OTHER_ERROR = -6,
}
