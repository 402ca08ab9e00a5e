using Zv.Engine;
using Zv.Foundation.Event;

namespace Zv.Script.Behaviours;

/// <summary>
/// The click listener of a scene object: one handler, receiving the clicked object. The widget kit and the scene
/// input call <see cref="Click"/>; until the widget layer lands this is its whole surface.
/// </summary>
public sealed class ClickListener : Behaviour
{
    public Callback<GameObject>? onClick;

    /// <summary>The object's listener, added when missing.</summary>
    public static ClickListener Get(GameObject obj) => obj.GetComponent<ClickListener>() ?? obj.AddComponent<ClickListener>();

    public void Click() => onClick?.Invoke(gameObject);
}
