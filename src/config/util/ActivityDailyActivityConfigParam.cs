/*
 * Names the open types, display kinds and types of daily activities for comparison with int
 * values; the groups number independently, so 1 is both OPEN_TYPE_WINDOW_NAME and
 * ACTIVITY_KIND_SHOW_INSERVER.
 */
namespace Zv.Config.Util;

public sealed class ActivityDailyActivityConfigParam
{
    public const int OPEN_TYPE_WINDOW_NAME = 1;
    public const int OPEN_TYPE_MAP = 2;
    public const int OPEN_TYPE_NPCID = 3;
    public const int OPEN_TYPE_CMD = 4;
    public const int ACTIVITY_KIND_SHOW_INSERVER = 1;
    public const int ACTIVITY_KIND_SHOW_KUAFU = 2;
    public const int ACTIVITY_KIND_SHOW_ALL = 3;
    public const int ACTIVITY_KIND_SHOW_LIANFU = 4;
    public const int ACTIVITY_KIND_SHOW_ICON = 0;
    public const int TYPE_ZHNEYING = 8;
    public const int TYPE_XIANSHOU = 14;
}
