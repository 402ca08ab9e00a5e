using Zv.Foundation;

namespace Zv.TestSupport;

/// <summary>
/// A client context of its own for a test without an engine loop: made current for the creating flow (create it in
/// the test class's constructor, so the test method runs in it) and disposed with its parts by <see cref="Dispose"/>.
/// A test with a loop takes <see cref="HeadlessEngine.Context"/> instead.
/// </summary>
public sealed class TestClient : IDisposable
{
    public TestClient(string name = "test client")
    {
        Context = ClientContext.CreateDetached(name);
        Context.MakeCurrent();
    }

    public ClientContext Context { get; }

    public void Dispose() => Context.Dispose();
}
