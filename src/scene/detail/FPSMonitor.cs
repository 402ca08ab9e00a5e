using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Scene.Effects;
using Zv.Scene.Entities;

namespace Zv.Scene.Detail;

/// <summary>
/// Steps the engine's quality level by the share of slow frames (real rate below 28 a second) over ten-second windows
/// of game time, measured only between "scene.all.ready" and the next "map.enter.begin". More than nine in ten slow:
/// level 1 at once; more than half: one down (not below 1); fewer than one in ten: one up (not above the engine's top,
/// 5); each change raises "quality.change" [level] and switches "/ShadowLight" off at 2 or less, on above. A frame
/// without a game-time step (time scale 0) is not counted and does not shorten the window. It does not touch
/// <see cref="Zv.Scene.Detail.GameQualityCtrl"/>.
///
/// It never steps back into a level its frames could not hold: a level it stepped down from is barred for the rest of
/// the run (<see cref="barredFrom"/>, that level and every one above it). And it steps up only with margin: besides
/// fewer than one slow frame in ten, fewer than one frame in ten may have worked more than half of a frame at 28 a
/// second (<see cref="Time.lastFrameWorkTime"/>, the frame's work without the wait for the frame rate), so a level
/// whose frames already fill the budget does not try the next, dearer one. Without these a monitor at a steady 30
/// frames a second climbed into a level it could not hold, fell back after ten slow seconds, and climbed again.
///
/// A level above every one held so far is tried, not taken: its first window is a short trial
/// (<see cref="trialInterval"/>). The trial misses, and the monitor steps back to the level it came from at once and
/// bars the tried level, as soon as its slow frames pass <see cref="UP_RATIO"/> of the frames the trial would have at
/// <see cref="MIN_FPS"/>; a trial that ends without missing is judged as any window (so a level that holds with
/// margin may try the next). Without it a dearer level the machine could not draw showed ten seconds of slow frames
/// before the ten-second window stepped back.
/// </summary>
public sealed class FPSMonitor : Behaviour
{
    public const float MIN_FPS = 28f;
    public const float BAD_RATIO = 0.9f;
    public const float DOWN_RATIO = 0.5f;
    public const float UP_RATIO = 0.1f;

    /// <summary>A frame has margin when its work took at most this share of a frame at <see cref="MIN_FPS"/>.</summary>
    public const float UP_WORK_SHARE = 0.5f;
    public const string QUALITY_CHANGE = SceneEventType.QUALITY_CHANGE;

    public float updateInterval = 10f;

    /// <summary>The length of the window that tries a level not held before.</summary>
    public float trialInterval = 2f;

    /// <summary>The level under trial, 0 when none: it came from <see cref="trialFrom"/>.</summary>
    public int trialLevel;
    public int trialFrom;

    /// <summary>The highest level that has held a whole window (the start level counts as held).</summary>
    public int heldUpTo;
    public int frames;
    public int dropFrames;

    /// <summary>Frames of the current window whose work left no margin (see <see cref="UP_WORK_SHARE"/>).</summary>
    public int busyFrames;

    /// <summary>The lowest level stepped down from in this run: it and the levels above it are not tried again.</summary>
    public int barredFrom = int.MaxValue;
    public float timeleft;
    public int curQuality = 4;
    public bool running;

    /// <summary>A held monitor keeps the level it started on: it never measures (a developer's fixed reading).</summary>
    public bool held;
    public GameObject? shadowLight;

    private readonly ListenerSet _listeners = new();

    protected override void Start()
    {
        timeleft = updateInterval;
        shadowLight = GameObject.Find("/ShadowLight");
        if (shadowLight is not null) DontDestroyOnLoad(shadowLight);
        QualitySettings.SetQualityLevel(curQuality);
        if (shadowLight is not null && curQuality <= 2) shadowLight.SetActive(false);
        _listeners.Add(FoundationEvents.SceneEventType.TP_ALL_READY.Listen(StartMeasuring));
        _listeners.Add(FoundationEvents.MapEventType.ENTER_MAP_BEGIN.Listen(() => running = false));
    }

    protected override void OnDestroy() => _listeners.Clear();

    private void StartMeasuring()
    {
        if (held) return;
        running = true;
        // A trial cut short by a map change starts again on the next map; else the level stands as held.
        NewWindow(WindowLength);
        if (trialLevel == 0) heldUpTo = Math.Max(heldUpTo, curQuality);
    }

    protected override void LateUpdate()
    {
        if (!running) return;
        var step = Time.deltaTime;
        // A paused game has no step: 0/0 would count nothing and the window would never end.
        if (step <= 0f) return;
        timeleft -= step;
        if (Time.timeScale / step < MIN_FPS) dropFrames++;
        // The frame before this one is the last whose work is known whole (its present included).
        if (Time.lastFrameWorkTime > UP_WORK_SHARE / MIN_FPS) busyFrames++;
        frames++;
        if (trialLevel != 0 && dropFrames > UP_RATIO * trialInterval * MIN_FPS)
        {
            StepBack();
            return;
        }
        if (timeleft > 0f) return;
        if (trialLevel != 0 && (float)dropFrames / frames >= UP_RATIO)
        {
            StepBack();
            return;
        }
        trialLevel = 0;
        heldUpTo = Math.Max(heldUpTo, curQuality);
        Judge((float)dropFrames / frames, (float)busyFrames / frames);
        NewWindow(WindowLength);
    }

    private float WindowLength => trialLevel != 0 ? trialInterval : updateInterval;

    private void NewWindow(float length)
    {
        timeleft = length;
        frames = 0;
        dropFrames = 0;
        busyFrames = 0;
    }

    /// <summary>The trial missed: back to the level it came from, the tried level barred.</summary>
    private void StepBack()
    {
        Bar(trialLevel);
        trialLevel = 0;
        Apply(trialFrom, trialFrom > 2 ? null : false);
        NewWindow(updateInterval);
    }

    private void Judge(float ratio, float busyRatio)
    {
        if (ratio > BAD_RATIO) { Bar(curQuality); Apply(1, false); }
        else if (ratio > DOWN_RATIO)
        {
            if (curQuality < 2) return;
            Bar(curQuality);
            Apply(curQuality - 1, curQuality - 1 <= 2 ? false : null);
        }
        else if (ratio < UP_RATIO && busyRatio < UP_RATIO)
        {
            int up = curQuality + 1;
            if (up > QualitySettings.MaxLevel || up >= barredFrom) return;
            if (up > heldUpTo) (trialLevel, trialFrom) = (up, curQuality);
            Apply(up, up > 2 ? true : null);
        }
    }

    /// <summary>A level the frames could not hold; level 1, the floor, is never barred.</summary>
    private void Bar(int level)
    {
        if (level > 1) barredFrom = Math.Min(barredFrom, level);
    }

    /// <summary>Sets the level; <paramref name="light"/> switches the shadow light when not null.</summary>
    private void Apply(int level, bool? light)
    {
        curQuality = level;
        QualitySettings.SetQualityLevel(level);
        if (light is { } on && shadowLight is not null && !shadowLight.IsDestroyed) shadowLight.SetActive(on);
        FoundationEvents.SceneEventType.QUALITY_CHANGE.Raise(level);
    }
}
