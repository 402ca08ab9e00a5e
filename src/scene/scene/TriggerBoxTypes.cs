namespace Zv.Scene.Scene;

/// <summary>What arms a trigger box.</summary>
public static class TriggerBox_TriggerType
{
    public const int COLLIDER_TRIGGER = 1;
    public const int DUP_ARDOMIR_ZONE_OVER = 2;
    public const int DUP_KAICHANG_TRIGGER = 3;
    public const int DUP_START_TRIGGER = 4;
}

/// <summary>What a fired trigger box asks for.</summary>
public static class TriggerBox_TargetType
{
    public const int OPEN_AND_CLOSE_DOOR = 1;
    public const int TASK_SHOW_SCREENTALK = 2;
    public const int DUP_KAICHANG_TRIGGER = 3;
}

/// <summary>The bus events the trigger boxes wait for.</summary>
public static class TriggerBoxEventType
{
    public const string DUP_WAVE_OVER = "triggerbox.dup.wave.over";
    public const string DUP_START_EVENT = "triggerbox.dup.start.event";
}

/// <summary>Event names of the dungeon trigger controller that nothing raises or hears.</summary>
public static class DupTriggerEvent
{
    public const string DUP_TRIGGER_GET_TRIGGERBOX = "dup.trigger.get.triggerbox";
    public const string DUP_TRIGGER_GET_DOOR = "dup.trigger.get.door";
    public const string DUP_TRIGGER_RESET_ALL_MAPOBJECT = "dup.trigger.reset.all.mapobject";
}
