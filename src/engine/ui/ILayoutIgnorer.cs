namespace Zv.Engine.UI;

/// <summary>An element that can keep its object out of its parent's layout group.</summary>
public interface ILayoutIgnorer
{
    bool ignoreLayout { get; }
}
