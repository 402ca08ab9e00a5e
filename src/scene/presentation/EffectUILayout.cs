namespace Zv.Scene.Presentation;

/// <summary>The interface canvas of an interface effect; the name selects "UIRoot/storyUI/" + name + "Canvas".</summary>
public enum EffectUILayout
{
    top = 1,
    bottom = 2,
    left = 3,
    right = 4,
}
