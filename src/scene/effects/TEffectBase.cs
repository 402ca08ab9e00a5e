using Zv.Engine;

namespace Zv.Scene.Effects;

/// <summary>The base of small scripted effect parts; a <see cref="Delay"/> plays it with its sub-tree.</summary>
public class TEffectBase : Behaviour
{
    public BindBody? body;
    [Saved] public TEffectScriptType mEffectType;

    public virtual void ReInit() { }

    public virtual void Play() { }

    public virtual string GetCaption() => GetType().Name;
}
