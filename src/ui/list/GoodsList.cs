using Zv.Engine;

namespace Zv.UI.List;

/// <summary>Marks a goods list in a template for the scripts; it does nothing itself.</summary>
public sealed class GoodsList : Behaviour
{
}
