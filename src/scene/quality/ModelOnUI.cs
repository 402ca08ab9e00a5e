using Zv.Engine;
using Zv.Engine.Widgets;

namespace Zv.Scene.Quality;

/// <summary>The render-queue follower of a model or effect shown among window widgets: its renderers draw just after, just before or with <see cref="target"/>.</summary>
public class ModelOnUI : Behaviour
{
    public enum RenderType
    {
        FRONT = 0,
        BACK = 1,
        EQUAL = 2,
    }

    [Saved] public UIWidget? target;
    [Saved] public RenderType m_type;
}
