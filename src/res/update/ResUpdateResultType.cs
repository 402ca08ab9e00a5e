namespace Zv.Res.Update;

/// <summary>The steps of the start-up update; the same numbers name the results.</summary>
public static class ResUpdateResultType
{
    public const int CHECK_VER = 1;
    public const int CHECK_UNZIP = 2;
    public const int UNZIP = 3;
    public const int UPDATE_VER = 4;
    public const int CHECK_HOT = 5;
    public const int GET_DOWNLOAD_SIZE = 6;
    public const int DOWNLOADING = 7;
    public const int DOWNLOAD_RATE = 8;
    public const int SAVE_VER_INFO = 9;
}
