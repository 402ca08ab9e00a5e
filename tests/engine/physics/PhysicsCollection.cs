/*
 * Groups tests sharing a static trigger log, so xUnit runs them one after another.
 */
using Zv.Engine;

namespace Zv.Engine.Tests;

[CollectionDefinition(Name)]
public sealed class PhysicsCollection
{
    public const string Name = "physics triggers (shared log)";
}
