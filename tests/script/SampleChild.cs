namespace Zv.Script.Tests;

#pragma warning disable CA1822 // members as scripts see them

/// <summary>A subclass no export list names.</summary>
public sealed class SampleChild : SampleBase
{
    public override string Describe() => "child";

    public string OnlyHere() => "hidden";
}
