/*
 * Turns a cut-scene action into two dispatched story events: the start sends a value object with
 * the effect's name, placement and kinds, and the end sends the name alone.
 */
using System.Numerics;
using Zv.Engine;
using Zv.Engine.Cutscenes;
using Zv.Foundation.Event;

namespace Zv.Scene.Presentation;

/// <summary>Shows a named effect from its start to its end (the cut-scene player places it); an empty name does nothing.</summary>
public sealed class PlayEffectEvent : ActorAction
{
    [Saved] public string EffectName = "";
    [Saved] public Vector3 LocalPosition;
    [Saved] public Vector3 LocalScale = Vector3.One;
    [Saved] public Vector3 LocalEnagle;
    [Saved] public StoryEffectType EffectType;
    [Saved] public EffectUILayout LayoutType;

    public override void Trigger(GameObject? actor)
    {
        if (string.IsNullOrEmpty(EffectName)) return;
        // A new object for each trigger, so later changes to these fields do not reach an event
        // already sent.
        var vo = new PlayEffectEventVO
        {
            EffectName = EffectName, LocalPosition = LocalPosition, LocalScale = LocalScale, LocalEnagle = LocalEnagle,
            EffectType = EffectType, UILayout = LayoutType,
        };
        EventDispatcher.DispatchEvent(StoryEventType.STORY_PLAY_EFFECT, [vo]);
    }

    public override void End(GameObject? actor)
    {
        // Makes the same test as Trigger, so a nameless action sends neither event; EffectName
        // must stay unchanged between the two calls, or the stop names a different effect.
        if (!string.IsNullOrEmpty(EffectName)) EventDispatcher.DispatchEvent(StoryEventType.STORY_STOP_EFFECT, [EffectName]);
    }
}
