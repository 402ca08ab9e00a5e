using Zv.Engine;

namespace Zv.Scene.Effects;

public enum TEffectScriptType
{
    TEffectScriptType_ScaleEffect = 0,
    TEffectScriptType_RotObject = 1,
}

/// <summary>The base of small scripted effect parts; a <see cref="Delay"/> plays it with its sub-tree.</summary>
public class TEffectBase : Behaviour
{
    public BindBody? body;
    [Saved] public TEffectScriptType mEffectType;

    public virtual void ReInit() { }

    public virtual void Play() { }

    public virtual string GetCaption() => GetType().Name;
}
