namespace Zv.Engine;

/// <summary>
/// A skeletal clip: per node of its <see cref="SkeletalModel"/> the translation, rotation and scale over time, sampled
/// on the CPU. <see cref="isLooping"/> (glTF has no loop flag; set it per clip) makes the clip repeat in a state;
/// otherwise a state holds its last pose. <see cref="events"/> are the clip's timed calls, kept sorted by time.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationEvent> _events = new();

    internal AnimationClip(string name, float length, NodeChannel[] channels)
    {
        this.name = name;
        this.length = length;
        Channels = channels;
    }

    public string name { get; }

    /// <summary>Length in seconds (the last key's time).</summary>
    public float length { get; }

    public bool isLooping { get; set; }

    /// <summary>The clip's events sorted by time.</summary>
    public IReadOnlyList<AnimationEvent> events => _events;

    /// <summary>Channels by node index; a node the clip does not animate has none.</summary>
    internal NodeChannel[] Channels { get; }

    public void AddEvent(AnimationEvent evt)
    {
        ArgumentNullException.ThrowIfNull(evt);
        int i = _events.Count;
        while (i > 0 && _events[i - 1].time > evt.time) i--;
        _events.Insert(i, evt);
    }

    public AnimationEvent AddEvent(float time, string functionName, string stringParameter = "", int intParameter = 0, float floatParameter = 0f)
    {
        var e = new AnimationEvent
        {
            time = time,
            functionName = functionName,
            stringParameter = stringParameter,
            intParameter = intParameter,
            floatParameter = floatParameter,
        };
        AddEvent(e);
        return e;
    }

    public void ClearEvents() => _events.Clear();

    /// <summary>A clip over the same keys with its own loop flag and no events (a saved controller's events stay its own).</summary>
    internal AnimationClip CopyKeys() => new(name, length, Channels);

    /// <summary>Writes the clip's pose at <paramref name="time"/> (seconds, clamped to the clip) into the nodes it animates.</summary>
    internal void Sample(float time, NodePose[] pose, bool[]? touched) => Sample(time, pose, touched, new int[Channels.Length * 3]);

    /// <summary>
    /// <see cref="Sample(float, NodePose[], bool[])"/> with the sampler's cursors: three a node (translation, rotation,
    /// scale), the key each curve found last, kept by the caller between samples (curves are shared, cursors are not).
    /// </summary>
    internal void Sample(float time, NodePose[] pose, bool[]? touched, int[] cursors)
    {
        if (time < 0f) time = 0f;
        else if (time > length) time = length;
        var channels = Channels;
        for (int i = 0; i < channels.Length; i++)
        {
            var c = channels[i];
            if (c is null) continue;
            ref var p = ref pose[i];
            int k = i * 3;
            if (c.translation is { } tr) p.translation = tr.GetPoint(time, ref cursors[k]);
            if (c.rotation is { } rot) p.rotation = rot.GetPoint(time, ref cursors[k + 1]);
            if (c.scale is { } sc) p.scale = sc.GetPoint(time, ref cursors[k + 2]);
            if (touched is not null) touched[i] = true;
        }
    }
}
