namespace Zv.Scene.Sprites;

/// <summary>The kinds of combat text on the canvas.</summary>
public enum SceneHurtType
{
    Hurt = 1,
    AddHp = 2,
    NormalAttack = 3,
    Baoji = 4,
    PetAttack = 5,
    MeDesc = 6,
    OtherDesc = 7,
}
