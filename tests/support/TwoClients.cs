using Zv.Foundation;

namespace Zv.TestSupport;

/// <summary>
/// Two detached client contexts in one test, for what one client must keep apart from the other. <see cref="In{T}"/>
/// makes a context current for the calling flow and runs the code; <see cref="Dispose"/> disposes both.
/// </summary>
public sealed class TwoClients : IDisposable
{
    public ClientContext First { get; } = TestParts.Given(ClientContext.CreateDetached("first"));

    public ClientContext Second { get; } = TestParts.Given(ClientContext.CreateDetached("second"));

    public static T In<T>(ClientContext context, Func<T> read)
    {
        context.MakeCurrent();
        return read();
    }

    public void Dispose()
    {
        First.Dispose();
        Second.Dispose();
    }
}
