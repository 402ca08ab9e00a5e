using System.Numerics;
using Zv.Engine;
using Zv.Foundation.Timing;

namespace Zv.Scene.Entities;

/// <summary>
/// The two decorations tied to a player's body: where the artefact stands on its orbit around the body at a moment,
/// and the root the tribulation effects hang under (made on first use, emptied when the effect is turned off). Plain
/// state on the main thread with its clock (ms) handed in; the view owns one and runs the orbit's timer; with the view it
/// serves (<see cref="IPlayerDecorationsRig"/>) it moves the artefact and decides when a decoration applies (it has a
/// body, it is not taken down).
/// </summary>
public sealed class PlayerDecorations
{
    /// <summary>Seconds an orbit of the artefact takes.</summary>
    public const int OrbitSeconds = 5;

    /// <summary>How far out the artefact circles, and how high above the body's feet (seated on a mount, on foot).</summary>
    public const float OrbitRadius = 1.6f, OrbitHeightMounted = 2, OrbitHeight = 4;

    private readonly Func<int> _now;
    private readonly IPlayerDecorationsRig? _rig;

    /// <param name="now">The clock the orbit runs on, in ms.</param>
    /// <param name="rig">The view served; moving its artefact and hanging its effects need one, the orbit's rule does not.</param>
    public PlayerDecorations(Func<int> now, IPlayerDecorationsRig? rig = null)
    {
        _now = now;
        _rig = rig;
    }

    private IPlayerDecorationsRig Rig => _rig ?? throw new InvalidOperationException("decorations without their view move nothing");

    /// <summary>Where the tribulation root hangs above the view's root.</summary>
    public static readonly Vector3 DujieOffset = new(0, 0.1f, 0);

    /// <summary>The orbit timer's id (0 when none) and the orbit's start on the clock (ms).</summary>
    public uint OrbitTimer;
    public int OrbitStart;

    /// <summary>The root the tribulation effects hang under; none until the first.</summary>
    public GameObject? DujieRoot;

    /// <summary>Where the artefact stands from the body now: once round every <see cref="OrbitSeconds"/> from its start.</summary>
    public Vector3 OrbitOffset(bool mounted)
    {
        var t = (_now() - OrbitStart) / 1000f / OrbitSeconds;
        var angle = (t - MathF.Floor(t)) * 2 * MathF.PI;
        return new Vector3(OrbitRadius * MathF.Cos(angle), mounted ? OrbitHeightMounted : OrbitHeight, OrbitRadius * MathF.Sin(angle));
    }

    /// <summary>
    /// Hangs <paramref name="effect"/> under the tribulation root at its origin, unturned, unit scale; the root is made
    /// first when there is none, under <paramref name="parent"/> at <paramref name="offset"/>.
    /// </summary>
    public void HangDujie(GameObject effect, Transform parent, Vector3 offset)
    {
        if (DujieRoot.IsNullOrDestroyed())
        {
            DujieRoot = new GameObject("dujieEffectRoot");
            var r = DujieRoot.transform;
            r.SetParent(parent, false);
            r.localPosition = offset;
            r.localScale = Vector3.One;
            r.localRotation = Quaternion.Identity;
        }
        var t = effect.transform;
        t.SetParent(DujieRoot!.transform, false);
        t.localPosition = Vector3.Zero;
        t.localRotation = Quaternion.Identity;
        t.localScale = Vector3.One;
    }

    /// <summary>Every effect under the tribulation root is detached and destroyed; the root stays. Nothing without a root.</summary>
    public void ClearDujie()
    {
        if (DujieRoot.IsNullOrDestroyed()) return;
        var root = DujieRoot!.transform;
        while (root.childCount > 0)
        {
            var child = root.GetChild(0);
            child.SetParent(null, false);
            EngineObject.Destroy(child.gameObject);
        }
    }

    /// <summary>The artefact under the view, unturned, on the view's layer (its node effects keep theirs).</summary>
    public void BindArtefact(Transform p)
    {
        var rig = Rig;
        Role.MoveSubtree(p, rig.Layer);
        p.SetParent(rig.Root, false);
        p.localRotation = Quaternion.Identity;
    }

    /// <summary>
    /// One orbit step: the artefact circles the body 1.6 units out, 2 up on a mount and 4 otherwise, once every
    /// <see cref="OrbitSeconds"/> seconds. Without the artefact or the body the orbit timer goes.
    /// </summary>
    public void Step()
    {
        var rig = Rig;
        if (rig.fabao.IsNullOrDestroyed() || rig.body.IsNullOrDestroyed())
        {
            if (OrbitTimer != 0) TimerManager.DelTimer(OrbitTimer);
            OrbitTimer = 0;
            return;
        }
        rig.fabao!.transform.position = rig.body!.transform.position + OrbitOffset(rig.onZuoqi);
    }

    /// <summary>Hangs a tribulation effect under its root (made on first use above the view); nothing without the effect, the view or the body.</summary>
    public void AddDujie(GameObject? effect)
    {
        var rig = Rig;
        if (effect.IsNullOrDestroyed() || rig.Disposed || rig.body.IsNullOrDestroyed()) return;
        HangDujie(effect!, rig.Root, DujieOffset);
    }
}
