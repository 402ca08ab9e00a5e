using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Engine;
using Zv.Engine.Gestures;
using Zv.Foundation;

namespace Zv.UI.Inputs;

/// <summary>
/// A touch component of the interface: tracks whether the current touch began on the on-screen joystick (the kit's
/// reserved area), plays the click sound (the music row 7) on every press unless <see cref="click_sound"/> is set,
/// and offers a time throttle (<see cref="isAIthank"/>). It hears the gesture kit above it, else the first kit found.
/// </summary>
public sealed class TouchPos : Behaviour
{
    public const int ClickSoundRow = 7;

    public bool joystickMoving;
    public string click_sound = "";
    public float fAtkSpeed = 0.0005f;
    public float aiThankLastTime = float.NegativeInfinity;
    public Transform? trans;
    public GameObject? root;
    public Camera? cam;
    public Transform? pos;
    public GameObject? particle1, particle2, particle3;

    private GestureKit? _kit;

    protected override void Start() => trans = transform;

    protected override void OnEnable()
    {
        _kit = GetComponentInParent<GestureKit>() ?? FindObjectOfType<GestureKit>();
        if (_kit is null) return;
        _kit.TouchStart += OnTouchDown;
        _kit.JoystickTouchUp += OnJoystickUp;
    }

    protected override void OnDisable()
    {
        if (_kit is null) return;
        _kit.TouchStart -= OnTouchDown;
        _kit.JoystickTouchUp -= OnJoystickUp;
        _kit = null;
    }

    private void OnTouchDown(Gesture gesture)
    {
        if (gesture.isOverReservedArea) joystickMoving = true;
    }

    private void OnJoystickUp(MovingJoystick move) => joystickMoving = false;

    protected override void Update()
    {
        if (!Input.GetMouseButtonDown(0) || click_sound.Length != 0) return;
        if (ConfigAsset2.Instance.GetById<MusicConfig>(ClickSoundRow) is { } row)
            FoundationEvents.AudioEventType.PLAY_SOUND.Raise(row.fileName ?? "");
    }

    /// <summary>True, remembering the time, when at least <see cref="fAtkSpeed"/> seconds of game time passed since the last true.</summary>
    public bool isAIthank()
    {
        float now = Time.time;
        if (now - aiThankLastTime < fAtkSpeed) return false;
        aiThankLastTime = now;
        return true;
    }
}
