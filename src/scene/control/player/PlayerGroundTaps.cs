using Zv.Foundation;
using Zv.Foundation.Timing;
using Zv.Scene.Map;

namespace Zv.Scene.Control;

/// <summary>
/// Whether a ground tap may cancel the own player's automatic walk: outside it always; during it the first tap is
/// refused with a tip and opens a window of <see cref="Seconds"/> on the server clock in which the second is allowed
/// (and the count starts again). Leaving the automatic walk ends the window. Plain, on the main thread; the player
/// controller owns one, forwards to it and hears the automatic state for it.
/// </summary>
public sealed class PlayerGroundTaps
{
    /// <summary>Seconds the first ground tap of an automatic walk waits for the second.</summary>
    public const int Seconds = 3;

    /// <summary>Taps that cancel the automatic walk.</summary>
    public const int TapsToCancel = 2;

    public const string Tip = "再点击一次取消自动寻路";

    private readonly TimeCtrl _clock;
    private readonly Func<string, string> _translate;
    private readonly TimeCtrl.CompleteHandler _windowEnd;
    private int _count;

    /// <param name="clock">The server clock, whose countdown is the window.</param>
    /// <param name="translate">The platform's translation of the tip, asked at each tip.</param>
    public PlayerGroundTaps(TimeCtrl clock, Func<string, string> translate)
    {
        _clock = clock;
        _translate = translate;
        _windowEnd = _ =>
        {
            _count = 0;
            WindowId = 0;
        };
    }

    /// <summary>The window's countdown id; 0 when none runs.</summary>
    public double WindowId { get; set; }

    /// <summary>The automatic state heard last.</summary>
    public RoleAutoState State { get; private set; }

    /// <summary>Whether this ground tap may cancel the automatic walk (see the class).</summary>
    public bool MayCancel()
    {
        if (State != RoleAutoState.Auto_Walk) return true;
        _count++;
        if (_count >= TapsToCancel)
        {
            StopWindow();
            _count = 0;
            return true;
        }
        if (WindowId == 0) WindowId = _clock.SetCountDown(Seconds, _windowEnd, null);
        FoundationEvents.UIEventType.MESSAGEBOX_SHOWTIPS.Raise(_translate(Tip));
        return false;
    }

    /// <summary>"REFRESH_AUTOFIGHT_SHOW": the new automatic state; leaving the automatic walk ends the window.</summary>
    public void OnAutoState(RoleAutoState state)
    {
        if (state == State) return;
        State = state;
        if (state == RoleAutoState.Auto_Walk) return;
        StopWindow();
        _count = 0;
    }

    private void StopWindow()
    {
        if (WindowId == 0) return;
        _clock.RemoveTime(WindowId);
        WindowId = 0;
    }
}
