using Zv.Engine;

namespace Zv.Tools.Fps;

/// <summary>
/// The counter's switches besides the start-up's: the bus event "client.gm" with "fps" and a flag, and, while the
/// client does not run under the platform SDK, a key chord (Ctrl+Shift+F on the desktop, where the phone takes a
/// three-finger touch) that flips it once each time it is pressed, not every frame it is held.
/// </summary>
public sealed class FpsSwitches : Behaviour
{
    private bool _wasHeld;
    // The counter's switch of the client the component wakes in.
    private FpsMgr _fps = null!;

    /// <summary>True while the chord is held; the desktop reads the keys.</summary>
    public Func<bool> chordHeld = () =>
        (Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl))
        && (Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift))
        && Input.GetKey(KeyCode.F);

    /// <summary>The boot configuration's useSDK: the chord does nothing while it is true.</summary>
    public bool useSDK;

    /// <summary>Registers the "client.gm" listener (never removed, like the bus's other start-up listeners).</summary>
    public static Zv.Foundation.Event.BusListener ListenGm() => Zv.Foundation.FoundationEvents.UIEventType.CLIENT_GM.Listen(OnGm);

    internal static void OnGm(string? command, object? value)
    {
        if (command == "fps" && value is bool flag) FpsMgr.Instance.ShowFps(flag);
    }

    protected override void Awake() => _fps = FpsMgr.Of(Zv.Foundation.ClientContext.Current);

    protected override void Update()
    {
        var held = !useSDK && chordHeld();
        if (held && !_wasHeld) _fps.ShowOrHideFps();
        _wasHeld = held;
    }
}
