using System.Numerics;
using Zv.Engine;

namespace Zv.Scene.Entities;

/// <summary>
/// The two decorations tied to a player's body: where the artefact stands on its orbit around the body at a moment,
/// and the root the tribulation effects hang under (made on first use, emptied when the effect is turned off). Plain
/// state on the main thread with its clock (ms) handed in; the view owns one, runs the orbit's timer and decides when
/// a decoration applies (it has a body, it is not taken down).
/// </summary>
public sealed class PlayerDecorations
{
    /// <summary>Seconds an orbit of the artefact takes.</summary>
    public const int OrbitSeconds = 5;

    /// <summary>How far out the artefact circles, and how high above the body's feet (seated on a mount, on foot).</summary>
    public const float OrbitRadius = 1.6f, OrbitHeightMounted = 2, OrbitHeight = 4;

    private readonly Func<int> _now;

    /// <param name="now">The clock the orbit runs on, in ms.</param>
    public PlayerDecorations(Func<int> now) => _now = now;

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
}
