namespace Zv.Scene.Sprites;

/// <summary>The stages of a new skill's icon.</summary>
public enum AddSkillEffectItemStage
{
    None = 0,
    StageReady = 2,
    Stage1 = 3,
    Stage2 = 4,
    End = 9,
}
