/*
 * Verifies that MyList logs once when first used with an element type and again for each instance,
 * by listening to the engine's log while two lists are built.
 */
using Zv.Foundation.Container;
using Zv.TestSupport;

namespace Zv.Foundation.Tests;

public sealed class MyListTests : IDisposable
{
    private readonly TestClient _client = new();

    public void Dispose() => _client.Dispose();

    /// <summary>
    /// Static initialisation runs once per closed generic type, so this element type must be used
    /// nowhere else, or "Static Init" could be logged before the handler is attached.
    /// </summary>
    private sealed class OnlyHere;

    [Fact]
    public void The_shell_reports_its_class_and_instance_initialisation_on_the_engine_console()
    {
        var seen = new List<string>();
        Zv.Engine.EngineLogHandler h = (message, _, _) => seen.Add(message);
        Zv.Engine.EngineLog.MessageReceived += h;
        try
        {
            var list = new MyList<OnlyHere>();
            _ = new MyList<OnlyHere>();
            Assert.Equal(0, list.Count);
        }
        finally
        {
            Zv.Engine.EngineLog.MessageReceived -= h;
        }
        Assert.Equal(new[] { "Static Init", "Normal Init", "Normal Init" }, seen.Where(m => m.EndsWith(" Init", StringComparison.Ordinal)));
    }
}
