namespace Zv.App;

/// <summary>A plain class whose constructors do nothing.</summary>
public sealed class TestRef
{
    public TestRef() { }

    public TestRef(TestRef other) => _ = other;
}
