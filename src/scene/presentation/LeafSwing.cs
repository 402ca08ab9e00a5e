using Zv.Engine;

namespace Zv.Scene.Presentation;

/// <summary>Marks an object whose foliage sways (its shaders read the wind values); it does nothing at run time.</summary>
public sealed class LeafSwing : Behaviour
{
}
