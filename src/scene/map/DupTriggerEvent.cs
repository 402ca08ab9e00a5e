namespace Zv.Scene.Map;

/// <summary>Event names of the dungeon trigger controller that nothing raises or hears.</summary>
public static class DupTriggerEvent
{
    public const string DUP_TRIGGER_GET_TRIGGERBOX = "dup.trigger.get.triggerbox";
    public const string DUP_TRIGGER_GET_DOOR = "dup.trigger.get.door";
    public const string DUP_TRIGGER_RESET_ALL_MAPOBJECT = "dup.trigger.reset.all.mapobject";
}
