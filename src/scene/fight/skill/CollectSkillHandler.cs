using Zv.Foundation.Event;

namespace Zv.Scene.Fight.Skill;

/// <summary>The stage handler that ends a collect: "collect_close", then "collect_skill_end" [skill id], after the base release.</summary>
public class CollectSkillHandler : StageSkillHandler
{
    public const string COLLECT_CLOSE = "collect_close", COLLECT_SKILL_END = "collect_skill_end";

    public override int tp => 7;

    public override void onEnd()
    {
        base.onEnd();
        EventDispatcher.DispatchEvent(COLLECT_CLOSE);
        EventDispatcher.DispatchEvent(COLLECT_SKILL_END, [(uint)(cfg?.skillid ?? 0)]);
    }
}
