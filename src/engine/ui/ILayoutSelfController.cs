namespace Zv.Engine.UI;

/// <summary>A layout controller that sizes its own object (run before the object's group places its children).</summary>
public interface ILayoutSelfController : ILayoutController { }
