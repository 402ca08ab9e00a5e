namespace Zv.Engine;

/// <summary>
/// Runs the enabled animators of one engine loop once a frame, in the frame's <see cref="FrameSlot.Animators"/> slot
/// (after the behaviours' Update, before LateUpdate, so LateUpdate code sees this frame's pose). The loop owns it.
/// </summary>
internal sealed class AnimatorSystem
{
    private readonly List<Animator?> _animators = new();
    private int _holes;

    public static AnimatorSystem Of(EngineLoop loop) => loop.Animators;

    public int Count => _animators.Count - _holes;

    public void Add(Animator a) => _animators.Add(a);

    public void Remove(Animator a)
    {
        int i = _animators.IndexOf(a);
        if (i < 0) return;
        _animators[i] = null;
        _holes++;
    }

    public void Step()
    {
        float dt = Time.deltaTime;
        int n = _animators.Count;
        for (int i = 0; i < n; i++)
        {
            var a = _animators[i];
            if (a is null) continue;
            try { a.Advance(dt); }
            catch (Exception e) { EngineLog.LogException(e, a); }
        }
        if (_holes > 0)
        {
            _animators.RemoveAll(static a => a is null);
            _holes = 0;
        }
    }
}
