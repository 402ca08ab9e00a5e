using Zv.Foundation;

namespace Zv.TestSupport;

/// <summary>
/// The client context of a test without an engine loop: a detached context made current for the test's flow, or,
/// when the flow has a context of its own already (a loop's, one a fixture made current), that one joined.
/// Create one in the test class's constructor. <see cref="Dispose"/> disposes the context only when this instance
/// made it, so fixtures nested in a test (a harness inside a store test) share the test's context and leave it
/// to the test; <c>adopt</c> makes the instance dispose a joined detached context too (a base class whose derived
/// field initialisers, which run before it, may have made the test's context already).
/// </summary>
public sealed class TestClient : IDisposable
{
    private readonly bool _disposes;

    public TestClient(string name = "test client", bool adopt = false)
    {
        var current = ClientContext.CurrentOrNull;
        if (current is not null && !ReferenceEquals(current, ClientContext.Default) && !current.IsDisposed)
        {
            Context = current;
            _disposes = adopt && current.Loop is null;
            return;
        }
        Context = TestParts.Given(ClientContext.CreateDetached(name));
        Context.MakeCurrent();
        _disposes = true;
    }

    public ClientContext Context { get; }

    public void Dispose()
    {
        if (_disposes) Context.Dispose();
    }
}
