
namespace Zv.Protocol.Tests;

/// <summary>
/// The whole protocol once every command group is in the schema: 2,045 message classes in 67 command groups, each
/// under a key of its own, 594 record classes and 413 constant classes, counted both in the generated assembly and
/// in the schema files.
/// </summary>
public class ProtocolTotalsTests
{
    private static readonly Type[] Generated = typeof(ProtoObject).Assembly.GetTypes()
        .Where(t => t.Namespace == ProtocolSchema.ClassNamespace && t.IsClass && !t.IsAbstract && !t.IsNested).ToArray();

    [Fact]
    public void There_are_2045_messages_in_67_groups_and_no_two_share_a_key()
    {
        Assert.Equal(2045, MessageRegistry.All.Count);
        Assert.Equal(2045, MessageRegistry.All.Select(i => i.Key).Distinct().Count());
        Assert.Equal(67, MessageRegistry.All.Select(i => i.Type).Distinct().Count());
        Assert.Equal(2045, Generated.Count(t => t.IsSubclassOf(typeof(ProtoMessage))));

        var messages = SchemaFiles.All.Where(d => d.IsMessage).ToList();
        Assert.Equal(2045, messages.Count);
        var shared = messages.GroupBy(d => d.Group * 256 + d.Param).Where(g => g.Count() > 1)
            .Select(g => $"{g.Key}: " + string.Join(", ", g.Select(d => $"{d.Name} ({d.File})")));
        Assert.Empty(shared);
    }

    [Fact]
    public void There_are_594_records()
    {
        Assert.Equal(594, SchemaFiles.All.Count(d => !d.IsMessage));
        Assert.Equal(594, Generated.Count(t => t.IsSubclassOf(typeof(ProtoObject)) && !t.IsSubclassOf(typeof(ProtoMessage))));
    }

    [Fact]
    public void There_are_413_constant_classes()
    {
        var classes = SchemaFiles.ConstantClasses;
        Assert.Equal(413, classes.Count);
        var generated = Generated.Where(t => !t.IsSubclassOf(typeof(ProtoObject)) && t.IsSealed).Select(t => t.Name).ToHashSet();
        Assert.Superset(classes.Select(c => c.Name).ToHashSet(), generated);
    }
}
