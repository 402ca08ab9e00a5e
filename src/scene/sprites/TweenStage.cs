namespace Zv.Scene.Sprites;

/// <summary>The stages of a divine-weapon item's flight.</summary>
public enum TweenStage
{
    None = 0,
    Stage1 = 1,
    Stage2 = 2,
    End = 3,
}
