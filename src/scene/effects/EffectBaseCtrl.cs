using Zv.Engine;

namespace Zv.Scene.Effects;

/// <summary>The base of the effect controls an <see cref="EffectEmitter"/> starts together; the base plays nothing.</summary>
public class EffectBaseCtrl : Behaviour
{
    public virtual void Play() { }

    public virtual void Play(int totaltime) => Play();
}
