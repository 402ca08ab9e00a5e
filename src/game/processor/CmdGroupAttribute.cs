namespace Zv.Game.Processor;

/// <summary>
/// Marks a processor class with the command group it serves. <see cref="GameProcessors.Install"/> registers every
/// marked class of this layer with the dispatcher; a processor needs nothing else to be found.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class CmdGroupAttribute(int group) : Attribute
{
    public int Group { get; } = group;
}
