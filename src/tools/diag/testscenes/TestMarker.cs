using Zv.Engine;

namespace Zv.Tools.Testscenes;

/// <summary>Marks objects of hand-built test scenes; it has no fields and does nothing.</summary>
public sealed class TestMarker : Behaviour
{
}
