namespace Zv.Scene.Map;

/// <summary>The bus events the trigger boxes wait for.</summary>
public static class TriggerBoxEventType
{
    public const string DUP_WAVE_OVER = "triggerbox.dup.wave.over";
    public const string DUP_START_EVENT = "triggerbox.dup.start.event";
}
