using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Foundation.Timing;
using Zv.Net.Handler;
using Zv.Net.Links;
using Zv.TestSupport;

namespace Zv.TestSupport.Net;

/// <summary>
/// The main loop of the connection-layer tests on a virtual clock: each <see cref="Frame"/> ticks both timer
/// services and the server clock, drains the bus's main-thread queue and runs the dispatcher, as the game's frame
/// does. Virtual time moves only by <see cref="Advance"/>; waits for the network are bounded and poll the frame.
/// It runs in a client context of the test's (<see cref="TestClient"/>: the test's own when it made one, else one
/// made for the harness and disposed with it). Creating one resets the services the connection layer uses (the
/// context's manager and links, the bus, timers and clocks); disposing it resets them again.
/// </summary>
public sealed class NetHarness : IDisposable
{
    private long virtualMs;
    private readonly DateTime epoch = new(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    private readonly TestClient _client = new("net harness");

    public NetHarness()
    {
        ResetServices();
        TimerManager2.SteadyMs = () => Interlocked.Read(ref virtualMs);
        TimerManager.SteadyMs = () => Interlocked.Read(ref virtualMs);
        FoundationClock.UtcNow = () => epoch.AddMilliseconds(Interlocked.Read(ref virtualMs));
        Platform = new NetLinks.LocalPlatform { noUpdate = true };
        State = new NetLinks.LocalGameState();
        NetLinks.Platform = Platform;
        NetLinks.GameState = State;
    }

    public NetLinks.LocalPlatform Platform { get; }
    public NetLinks.LocalGameState State { get; }
    public LoginParams Params => State.param;

    /// <summary>Virtual milliseconds since the harness started.</summary>
    public long Now => Interlocked.Read(ref virtualMs);

    /// <summary>Events raised on the bus, recorded by name (only those asked for with <see cref="Record"/>).</summary>
    public List<(string name, object?[] args, long at)> Events { get; } = new();

    /// <summary>Records every raise of the named events from now on.</summary>
    public void Record(params string[] names)
    {
        foreach (var name in names)
            EventDispatcher.AddEventListener(name, args =>
            {
                lock (Events) Events.Add((name, args, Now));
            });
    }

    public int Count(string name)
    {
        lock (Events) return Events.Count(e => e.name == name);
    }

    /// <summary>One frame of the game's main loop.</summary>
    public void Frame()
    {
        TimerManager.Tick();
        TimerManager2.Tick();
        TimeCtrl.Tick();
        EventDispatcher.OnUpdate();
        ServerHandler.Instance.dispatchCmd();
    }

    /// <summary>Moves virtual time on in steps of <paramref name="stepMs"/>, running a frame after each step.</summary>
    public void Advance(long ms, long stepMs = 100)
    {
        var end = Now + ms;
        while (Now < end)
        {
            Interlocked.Exchange(ref virtualMs, Math.Min(end, Now + stepMs));
            Frame();
        }
    }

    /// <summary>Runs frames without moving virtual time until the condition holds; false after the real-time bound.</summary>
    public bool PumpUntil(Func<bool> condition, TimeSpan? timeout = null)
    {
        var deadline = DateTime.UtcNow + (timeout ?? TimeSpan.FromSeconds(10));
        using var idle = new ManualResetEventSlim(false);
        while (true)
        {
            Frame();
            if (condition()) return true;
            if (DateTime.UtcNow > deadline) return false;
            idle.Wait(2);
        }
    }

    /// <summary>Resets the bus, the timers, the clock, the current context's connection manager and links.</summary>
    public static void ResetServices()
    {
        DefaultClient.Join();
        ServerHandler.DisposeClass();
        LoginHandler.DisposeClass();
        ServerHandler.ProcessorFactories.Clear();
        ServerHandler.MessageTable = null;
        ServerHandler.StopwatchFactory = null;
        ServerHandler.passCmd = false;
        EventDispatcher.Dispose();
        TimerManager.Reset();
        TimerManager2.Reset();
        TimeCtrl.DisposeClass();
        NetLinks.Reset();
    }

    public void Dispose()
    {
        ResetServices();
        TimerManager2.SteadyMs = null;
        TimerManager.SteadyMs = null;
        FoundationClock.ResetToDefaults();
        _client.Dispose();
    }
}
