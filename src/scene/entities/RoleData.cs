using Zv.Engine;

namespace Zv.Scene.Entities;

/// <summary>
/// The record every body model carries (set in the asset, only read here): its skill bind records and the bind
/// points of artefact, weapons, weapon effects, wing, hits, flying effects and the XP effect.
/// </summary>
public sealed class RoleData : Behaviour
{
    [Saved] public SkillInfo[]? skills;
    [Saved] public Transform? fabaoBind;
    [Saved] public Transform? weapon1Bind;
    [Saved] public Transform? weapon2Bind;
    [Saved] public Transform? weapon1EffectBind;
    [Saved] public Transform? weapon2EffectBind;
    [Saved] public Transform? wingBind;
    [Saved] public Transform? hitBind;
    [Saved] public Transform? flyingBind;
    [Saved] public Transform? xpBind;

    /// <summary>The effect of the first skill record of that index; null without one or without records.</summary>
    public string? GetFx(int index)
    {
        if (skills == null) return null;
        foreach (var s in skills)
            if (s != null && s.index == index) return s.fx;
        return null;
    }
}
