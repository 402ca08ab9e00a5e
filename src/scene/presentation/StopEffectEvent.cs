using Zv.Engine;
using Zv.Engine.Cutscenes;
using Zv.Foundation.Event;

namespace Zv.Scene.Presentation;

/// <summary>Switches a named effect of the cut-scene off at its start; an empty name does nothing.</summary>
public sealed class StopEffectEvent : ActorAction
{
    [Saved] public string EffectName = "";

    public override void Trigger(GameObject? actor)
    {
        if (!string.IsNullOrEmpty(EffectName)) EventDispatcher.DispatchEvent(StoryEventType.STORY_STOP_EFFECT, [EffectName]);
    }
}
