using System.Runtime.CompilerServices;

namespace Zv.Engine;

/// <summary>
/// Runs the enabled animators of one engine loop once a frame, after the behaviours' Update and before LateUpdate,
/// so LateUpdate code sees this frame's pose.
/// </summary>
internal sealed class AnimatorSystem
{
    private static readonly ConditionalWeakTable<EngineLoop, AnimatorSystem> s_systems = new();

    private readonly List<Animator?> _animators = new();
    private int _holes;

    private AnimatorSystem(EngineLoop loop) => loop.AddFrameHook(FrameStage.Update, Step);

    public static AnimatorSystem Of(EngineLoop loop) => s_systems.GetValue(loop, static l => new AnimatorSystem(l));

    public int Count => _animators.Count - _holes;

    public void Add(Animator a) => _animators.Add(a);

    public void Remove(Animator a)
    {
        int i = _animators.IndexOf(a);
        if (i < 0) return;
        _animators[i] = null;
        _holes++;
    }

    private void Step()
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
