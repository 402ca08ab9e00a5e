/*
 * Values of a record's triggerType: 1 and 3 arm the volume, 2 and 4 a bus listener.
 */
namespace Zv.Scene.Map;

/// <summary>What arms a trigger box.</summary>
public static class TriggerBox_TriggerType
{
    public const int COLLIDER_TRIGGER = 1;
    public const int DUP_ARDOMIR_ZONE_OVER = 2;
    public const int DUP_KAICHANG_TRIGGER = 3;
    public const int DUP_START_TRIGGER = 4;
}
