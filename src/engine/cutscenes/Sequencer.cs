namespace Zv.Engine.Cutscenes;

/// <summary>
/// The cut-scene timeline: a component whose children are track groups (<see cref="ActorTrackGroup"/>,
/// <see cref="DirectorTrackGroup"/>), their children tracks and theirs the items. <see cref="Play"/> runs it on the
/// engine's frame time (× <see cref="PlaybackRate"/>) from 0 to <see cref="Duration"/>, firing, processing and ending
/// the items as the running time passes them; at the end it raises <see cref="PlaybackFinished"/>.
/// <see cref="Skip"/> jumps to the end (the items not reached are not fired) and also finishes; <see cref="Stop"/>
/// rewinds without finishing. The item list is taken when the play starts unless <see cref="Optimise"/> has cached it.
/// </summary>
public sealed class Sequencer : Behaviour
{
    [Saved] public float Duration = 10f;
    [Saved] public float PlaybackRate = 1f;
    /// <summary>The effect names the cut-scene uses, separated by ','.</summary>
    [Saved] public string AllEffectName = "";

    /// <summary>Frames between two groups when <see cref="Optimise"/> prepares them for a preload.</summary>
    public const int PreloadFrameGap = 30;

    private TimelineItem[]? _items;
    private int _optimisedGroups = -1;

    public float RunningTime { get; private set; }

    public bool IsPlaying { get; private set; }

    public bool IsPaused { get; private set; }

    /// <summary>The last play reached its end (by running or by a skip).</summary>
    public bool HasFinished { get; private set; }

    /// <summary>Every group has been prepared by <see cref="Optimise"/>.</summary>
    public bool IsOptimised => _items is not null && _optimisedGroups >= TrackGroups.Length;

    public event Action<Sequencer>? PlaybackStarted;
    public event Action<Sequencer>? PlaybackPaused;
    public event Action<Sequencer>? PlaybackStopped;
    public event Action<Sequencer>? PlaybackFinished;

    public TrackGroup[] TrackGroups
    {
        get
        {
            var groups = new List<TrackGroup>();
            for (int i = 0; i < transform.childCount; i++)
                if (transform.GetChild(i).gameObject.GetComponent<TrackGroup>() is { } g) groups.Add(g);
            return groups.ToArray();
        }
    }

    public ActorTrackGroup[] ActorTrackGroups => TrackGroups.OfType<ActorTrackGroup>().ToArray();

    public DirectorTrackGroup[] DirectorTrackGroups => TrackGroups.OfType<DirectorTrackGroup>().ToArray();

    protected internal override void OnCloned()
    {
        _items = null;
        _optimisedGroups = -1;
        RunningTime = 0;
        IsPlaying = IsPaused = HasFinished = false;
    }

    /// <summary>
    /// Prepares the item list ahead of the play. At once, or with <paramref name="preload"/> one group every
    /// <see cref="PreloadFrameGap"/> frames (a step routine on this component), so that a cut-scene loaded in the
    /// background does not cost one long frame.
    /// </summary>
    public void Optimise(bool preload = false)
    {
        if (!preload)
        {
            _items = Collect(TrackGroups);
            _optimisedGroups = TrackGroups.Length;
            return;
        }
        StartCoroutine(OptimiseSpread());
    }

    private System.Collections.IEnumerator OptimiseSpread()
    {
        var groups = TrackGroups;
        var list = new List<TimelineItem>();
        _optimisedGroups = 0;
        for (int g = 0; g < groups.Length; g++)
        {
            list.AddRange(Collect(new[] { groups[g] }));
            _optimisedGroups = g + 1;
            if (g + 1 < groups.Length)
                for (int f = 0; f < PreloadFrameGap; f++) yield return null;
        }
        _items = Sort(list);
    }

    private static TimelineItem[] Collect(TrackGroup[] groups)
    {
        var list = new List<TimelineItem>();
        foreach (var g in groups)
            foreach (var t in g.Tracks)
                list.AddRange(t.Items);
        return Sort(list);
    }

    private static TimelineItem[] Sort(List<TimelineItem> list)
    {
        // Stable: items firing at the same time keep their tree order.
        return list.Select((item, i) => (item, i)).OrderBy(p => p.item.FireTime).ThenBy(p => p.i).Select(p => p.item).ToArray();
    }

    /// <summary>Starts from the beginning, or resumes a paused play.</summary>
    public void Play()
    {
        if (IsPlaying && IsPaused)
        {
            IsPaused = false;
            return;
        }
        if (IsPlaying) return;
        if (_items is null || !IsOptimised) _items = Collect(TrackGroups);
        foreach (var item in _items) item.ResetState();
        RunningTime = 0;
        IsPlaying = true;
        IsPaused = false;
        HasFinished = false;
        Raise(PlaybackStarted);
        Advance(0);
    }

    public void Pause()
    {
        if (!IsPlaying || IsPaused) return;
        IsPaused = true;
        Raise(PlaybackPaused);
    }

    /// <summary>Jumps to the end: items that have fired end, items not reached are passed over; then it finishes.</summary>
    public void Skip()
    {
        if (!IsPlaying) return;
        EndFired();
        RunningTime = Duration;
        Finish();
    }

    /// <summary>Ends the items that have fired and rewinds to 0, without the finished notification.</summary>
    public void Stop()
    {
        if (!IsPlaying) return;
        EndFired();
        SwitchOffShots();
        if (_items is not null) foreach (var item in _items) item.ResetState();
        RunningTime = 0;
        IsPlaying = IsPaused = false;
        Raise(PlaybackStopped);
    }

    protected internal override void Update()
    {
        if (!IsPlaying || IsPaused) return;
        Advance(Time.deltaTime * PlaybackRate);
    }

    private void Advance(float dt)
    {
        RunningTime = Math.Min(Duration, RunningTime + dt);
        var items = _items!;
        foreach (var item in items)
        {
            if (!IsPlaying) return; // an item stopped the play
            if (item.IsDestroyed || item.ended) continue;
            if (!item.fired)
            {
                if (RunningTime < item.FireTime) continue;
                item.fired = true;
                Call(item, static i => i.OnFire());
            }
            if (RunningTime >= item.EndTime || item.Duration <= 0)
            {
                item.ended = true;
                Call(item, static i => i.OnEnd());
            }
            else Call(item, i => i.OnProcess(RunningTime - i.FireTime));
        }
        if (IsPlaying && RunningTime >= Duration) Finish();
    }

    private void EndFired()
    {
        if (_items is null) return;
        foreach (var item in _items)
        {
            if (!item.fired || item.ended || item.IsDestroyed) continue;
            item.ended = true;
            Call(item, static i => i.OnEnd());
        }
    }

    private void SwitchOffShots()
    {
        foreach (var d in DirectorTrackGroups)
            foreach (var t in d.ShotTracks)
            {
                if (t.CurrentShot?.shotCamera is { } cam && !cam.IsDestroyed) cam.gameObject.SetActive(false);
                t.CurrentShot = null;
            }
    }

    private void Finish()
    {
        SwitchOffShots();
        IsPlaying = IsPaused = false;
        HasFinished = true;
        Raise(PlaybackFinished);
    }

    private void Call(TimelineItem item, Action<TimelineItem> step)
    {
        try { step(item); }
        catch (Exception e) { EngineLog.LogException(e, item); }
    }

    private void Raise(Action<Sequencer>? handlers)
    {
        if (handlers is null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action<Sequencer>)d)(this); }
            catch (Exception e) { EngineLog.LogException(e, this); }
        }
    }
}
