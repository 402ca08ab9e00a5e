namespace Zv.Scene.Presentation;

/// <summary>Where a cut-scene effect hangs: in the cut-scene, or in one of the interface canvases.</summary>
public enum StoryEffectType
{
    Scene = 1,
    UI = 2,
}
