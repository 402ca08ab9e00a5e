using Zv.Engine;

namespace Zv.Scene.Effects;

/// <summary>
/// Destroys its object (with its children) a time after <see cref="AutoReleaseSelf"/>, calling the finish action
/// first. Destroying the object earlier cancels both: the delayed call belongs to this component.
/// </summary>
public sealed class AutoReleaseObject : Behaviour
{
    public Action? m_OnFinish;

    public void AutoReleaseSelf(float time, Action? onFinish)
    {
        m_OnFinish = onFinish;
        Invoke(nameof(Release), time);
    }

    public void Release()
    {
        m_OnFinish?.Invoke();
        Destroy(gameObject);
    }
}
