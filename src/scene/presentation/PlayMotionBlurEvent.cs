using Zv.Engine;
using Zv.Engine.Cutscenes;

namespace Zv.Scene.Presentation;

/// <summary>
/// A motion blur on the track's camera while the action runs: its start adds the engine's accumulation blur with
/// <see cref="blurAmount"/> and <see cref="extraBlur"/>, its end destroys it. Triggered again before its end, it adds
/// another and forgets the first (only the last goes at the end). Without an actor it does nothing.
/// </summary>
public sealed class PlayMotionBlurEvent : ActorAction
{
    [Saved] public float blurAmount = 0.8f;
    [Saved] public bool extraBlur;

    public MotionBlur? _effect;

    public override void Trigger(GameObject? actor)
    {
        if (actor.IsNullOrDestroyed()) return;
        _effect = actor!.AddComponent<MotionBlur>();
        _effect.blurAmount = blurAmount;
        _effect.extraBlur = extraBlur;
        _effect.Apply();
    }

    public override void End(GameObject? actor)
    {
        if (!_effect.IsNullOrDestroyed()) EngineObject.Destroy(_effect!);
        _effect = null;
    }
}
