using Zv.Engine;

namespace Zv.Tools.MyUI;

/// <summary>A window component that finds its widgets by name: <see cref="Prepare"/> caches them, <see cref="Init"/> fills them.</summary>
public class MyUIBase : Behaviour
{
    public MyUIContainer m_container = null!;

    protected override void Awake()
    {
        m_container = new MyUIContainer(gameObject);
        Prepare();
        Init();
    }

    public virtual void Prepare()
    {
    }

    public virtual void Init()
    {
    }
}
