using Zv.Engine;

namespace Zv.Scene.Fx;

/// <summary>Flies a skill effect; <see cref="disposeCallback"/> gets the object when the flight ends.</summary>
public sealed class FlySkillCtrl : Behaviour
{
    public Action<GameObject>? disposeCallback;
}
