namespace Zv.Script.Tests;

#pragma warning disable CA1822, CA2211 // members as scripts see them

/// <summary>A listed base class: objects of its unlisted subclasses are bound with its members.</summary>
public class SampleBase
{
    // Per thread: other test classes make samples in parallel, a test counts only its own.
    [ThreadStatic] public static int Created;

    public SampleBase() => Created++;

    public virtual string Describe() => "base";

    public string Inherited(int a, int b = 10) => a + "," + b;
}
