namespace Zv.Config.Util;

#pragma warning disable CA1707

/// <summary>The quest kinds of the task table's <c>kind</c> column, one bit each.</summary>
public static class enumQuestType
{
    public const int QUEST_MAIN = 1;
    public const int QUEST_SUB = 2;
    public const int QUEST_WEEK = 4;
    public const int QUEST_DAY = 8;
    public const int QUEST_FAMILY = 16;
    public const int QUEST_ZHANYAO = 32;
    public const int QUEST_ESCORT = 64;
    public const int QUEST_ROB = 128;

    /// <summary>The linked-server circle task.</summary>
    public const int QUEST_YAODI = 256;

    public const int QUEST_ADVENTURE = 512;
}
