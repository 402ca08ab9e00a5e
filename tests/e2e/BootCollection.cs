using System.Reflection;
using Zv.App.Tests;

namespace Zv.E2E.Tests;

/// <summary>
/// The boot configuration's tests of this assembly run one at a time and alone, as in the client tests: a collection
/// is defined per test assembly, and without this definition here the sessions ran beside this assembly's other
/// classes, whose allocations then read as the sessions' own in the heap figures (a crowd's test saw 60 MB "held by
/// script garbage" that a parallel class had let go between its two readings).
/// </summary>
[CollectionDefinition(BootConfiguration.Name, DisableParallelization = true)]
public sealed class BootCollection
{
}

public sealed class BootCollectionTests
{
    [Fact]
    public void The_boot_configuration_collection_of_this_assembly_runs_alone()
    {
        var definitions = typeof(BootCollection).Assembly.GetTypes()
            .SelectMany(t => t.GetCustomAttributesData())
            .Where(a => a.AttributeType == typeof(CollectionDefinitionAttribute) && a.ConstructorArguments.Count == 1
                && (string?)a.ConstructorArguments[0].Value == BootConfiguration.Name)
            .ToList();
        Assert.Single(definitions);
        Assert.Contains(definitions[0].NamedArguments, n => n.MemberName == nameof(CollectionDefinitionAttribute.DisableParallelization) && (bool)n.TypedValue.Value!);
    }
}
