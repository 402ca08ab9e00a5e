using Zv.Foundation;
using Zv.Foundation.Event;

namespace Zv.Scene.Control;

/// <summary>The stage handler that ends a collect: "collect_close", then "collect_skill_end" [skill id], after the base release.</summary>
public class CollectSkillHandler : StageSkillHandler
{
    public override int tp => 7;

    public override void onEnd()
    {
        base.onEnd();
        FoundationEvents.UIEventType.COLLECT_CLOSE.Raise();
        FoundationEvents.UIEventType.COLLECT_SKILL_END.Raise((uint)(cfg?.skillid ?? 0));
    }
}
