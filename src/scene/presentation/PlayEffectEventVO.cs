using System.Numerics;

namespace Zv.Scene.Presentation;

/// <summary>An effect to show during a cut-scene, as the timeline's effect action hands it to the cut-scene player.</summary>
public sealed class PlayEffectEventVO
{
    public string EffectName = "";
    public Vector3 LocalPosition;
    public Vector3 LocalScale = Vector3.One;
    public Vector3 LocalEnagle;
    public StoryEffectType EffectType;
    public EffectUILayout UILayout;
}
