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
/// </summary>
public sealed class FPSMonitor : Behaviour
{
    public const float MIN_FPS = 28f;
    public const float BAD_RATIO = 0.9f;
    public const float DOWN_RATIO = 0.5f;
    public const float UP_RATIO = 0.1f;
    public const string QUALITY_CHANGE = SceneEventType.QUALITY_CHANGE;

    public float updateInterval = 10f;
    public int frames;
    public int dropFrames;
    public float timeleft;
    public int curQuality = 4;
    public bool running;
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
        frames = 0;
        dropFrames = 0;
        running = true;
        timeleft = updateInterval;
    }

    protected override void LateUpdate()
    {
        if (!running) return;
        var step = Time.deltaTime;
        // A paused game has no step: 0/0 would count nothing and the window would never end.
        if (step <= 0f) return;
        timeleft -= step;
        if (Time.timeScale / step < MIN_FPS) dropFrames++;
        frames++;
        if (timeleft > 0f) return;
        Judge((float)dropFrames / frames);
        timeleft = updateInterval;
        frames = 0;
        dropFrames = 0;
    }

    private void Judge(float ratio)
    {
        if (ratio > BAD_RATIO) Apply(1, false);
        else if (ratio > DOWN_RATIO) { if (curQuality >= 2) Apply(curQuality - 1, curQuality - 1 <= 2 ? false : null); }
        else if (ratio < UP_RATIO) { if (curQuality < QualitySettings.MaxLevel) Apply(curQuality + 1, curQuality + 1 > 2 ? true : null); }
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
