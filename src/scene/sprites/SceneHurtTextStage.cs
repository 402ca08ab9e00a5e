namespace Zv.Scene.Sprites;

/// <summary>The stages of a canvas combat text.</summary>
public enum SceneHurtTextStage
{
    None = 0,
    Stage1 = 1,
    Stage2 = 2,
    Stage3Delay = 3,
    Stage3 = 4,
    Stage4 = 5,
    End = 10,
}
