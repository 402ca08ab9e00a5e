/*
 * Maps a frame slot to the lower-case text that FrameEntry.ToString prints. Count is taken from
 * the last slot, EndOfFrame (14 + 1 = 15), so a slot added after it needs Count changed too.
 */
namespace Zv.Engine;

/// <summary>The names of the frame's slots, as descriptions and the app's frame order print them.</summary>
public static class FrameSlots
{
    /// <summary>The number of slots.</summary>
    public const int Count = (int)FrameSlot.EndOfFrame + 1;

    /// <summary>
    /// A new slot needs its own case here, since a value without one, such as (FrameSlot)15,
    /// throws.
    /// </summary>
    public static string NameOf(FrameSlot slot) => slot switch
    {
        FrameSlot.Input => "input",
        FrameSlot.Messages => "messages",
        FrameSlot.SceneLoads => "scene loads",
        FrameSlot.Starts => "starts",
        FrameSlot.FixedSteps => "fixed steps",
        FrameSlot.Behaviours => "behaviours",
        FrameSlot.Animators => "animators",
        FrameSlot.Particles => "particles",
        FrameSlot.Tweens => "tweens",
        FrameSlot.DelayedCalls => "delayed calls",
        FrameSlot.Routines => "routines",
        FrameSlot.LateUpdates => "late updates",
        FrameSlot.Triggers => "triggers",
        FrameSlot.Drawing => "drawing",
        FrameSlot.EndOfFrame => "end of frame",
        _ => throw new ArgumentOutOfRangeException(nameof(slot), slot, "not a frame slot"),
    };
}
