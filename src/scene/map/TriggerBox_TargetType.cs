namespace Zv.Scene.Map;

/// <summary>What a fired trigger box asks for.</summary>
public static class TriggerBox_TargetType
{
    public const int OPEN_AND_CLOSE_DOOR = 1;
    public const int TASK_SHOW_SCREENTALK = 2;
    public const int DUP_KAICHANG_TRIGGER = 3;
}
