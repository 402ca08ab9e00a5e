/*
 * Checks that TimeCtrl.Clear keeps registrations not yet taken up by a tick and restarts ids
 * without reusing theirs; the constructor and Dispose drop the shared TimeCtrl so no test inherits
 * registrations.
 */
using Zv.Foundation.Timing;
using Zv.TestSupport;

namespace Zv.Foundation.Tests;

public sealed class TimeCtrlClearTests : IDisposable
{
    private readonly TestClient _client = new();

    public TimeCtrlClearTests() => TimeCtrl.DisposeClass();

    public void Dispose()
    {
        TimeCtrl.DisposeClass();
        _client.Dispose();
    }

    [Fact]
    public void After_clear_ids_restart_and_waiting_registrations_keep_theirs_without_collisions()
    {
        var tc = TimeCtrl.Instance;
        var ran = new List<string>();
        var waiting = tc.SetDeadLineMs(0, _ => ran.Add("waiting"), null);
        tc.Clear();
        var fresh = tc.SetDeadLineMs(0, _ => ran.Add("fresh"), null);
        Assert.Equal(1, waiting);
        Assert.Equal(2, fresh);
        TimeCtrl.Tick();
        TimeCtrl.Tick();
        Assert.Equal(new[] { "fresh", "waiting" }, ran.Order());
        // Both deadlines have run, so nothing holds an id any more and numbering starts at 1
        // again.
        tc.Clear();
        Assert.Equal(1, tc.SetEveryMs((_, _) => { }));
    }
}
