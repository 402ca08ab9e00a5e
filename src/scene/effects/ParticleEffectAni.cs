/*
 * Moves two objects around the local origin, along a rectangle or a circle. Start fills Targets
 * from the first children when none are set, places both and hides the object until ResetEffect
 * runs 0.1 seconds later. Update then moves slots 0 and 1 in turn: the rectangle continues from
 * each transform's own position, the circle from the degrees both slots share.
 */
using System.Numerics;
using Zv.Engine;

namespace Zv.Scene.Effects;

/// <summary>
/// Runs two trails around a rectangle (clockwise, <see cref="spend"/> local units a second, from diagonal corners)
/// or a circle (<see cref="cspend"/> degrees a step per trail, a step a frame), as a frame effect around an item.
/// </summary>
public sealed class ParticleEffectAni : Behaviour
{
    public enum Eshape
    {
        square = 1,
        circular = 2,
    }

    [Saved] public Eshape mShape = Eshape.square;
    [Saved] public float w = 100, h = 100, r = 100;
    [Saved] public float spend = 1000;
    [Saved] public int cspend = 10;
    [Saved] public GameObject?[]? Targets;
    [Saved] public Zv.Engine.Widgets.UIWidget? target;
    public Vector3 curPos;
    public int degrees;
    public double angle;
    public float a, b;

    public void SetParticleColor(Color color)
    {
        foreach (var p in GetComponentsInChildren<ParticleSystem>()) p.main.startColor = color;
    }

    public void ResetEffect() => gameObject.SetActive(true);

    protected override void Start()
    {
        if (Targets is not { Length: > 0 })
        {
            var t = transform;
            Targets = new GameObject?[2];
            // With fewer than two children a slot stays null, and At makes later moves skip it.
            for (var i = 0; i < 2 && i < t.childCount; i++) Targets[i] = t.GetChild(i).gameObject;
        }
        if (mShape == Eshape.circular)
        {
            Put(0, new Vector3(0, r, 0));
            Put(1, new Vector3(0, -r, 0));
        }
        else
        {
            Put(0, new Vector3(-w / 2, h / 2, 0));
            Put(1, new Vector3(w / 2, -h / 2, 0));
        }
        gameObject.SetActive(false);
        Invoke(nameof(ResetEffect), 0.1f);
    }

    private GameObject? At(int i) => Targets is { } ts && i < ts.Length && !ts[i].IsNullOrDestroyed() ? ts[i] : null;

    private void Put(int i, Vector3 p)
    {
        if (At(i) is { } g) g.transform.localPosition = p;
    }

    protected override void Update()
    {
        Move(0);
        Move(1);
    }

    private void Move(int i)
    {
        if (At(i) is not { } g) return;
        var t = g.transform;
        if (mShape == Eshape.circular)
        {
            angle = degrees * Math.PI / 180;
            a = (float)Math.Cos(angle) * r;
            b = (float)Math.Sin(angle) * r;
            // Runs once per live target, so with two and cspend 10 the angle grows 20 degrees a
            // frame and slot 1 sits 10 degrees past the point opposite slot 0.
            degrees += cspend;
            t.localPosition = i == 0 ? new Vector3(-a, -b, 0) : new Vector3(a, b, 0);
            return;
        }
        curPos = t.localPosition;
        t.localPosition = Square(curPos.X, curPos.Y, spend * Time.deltaTime);
    }

    /// <summary>
    /// Picks the edge from position alone. Clamping lands exactly on the corner, which the next
    /// call's comparisons need to turn; leftover distance is dropped: on the top edge with w 100, x
    /// 45 and s 16 give 50.
    /// </summary>
    private Vector3 Square(float x, float y, float s)
    {
        var hw = w / 2;
        var hh = h / 2;
        if (y >= hh && x < hw) return new Vector3(MathF.Min(x + s, hw), hh, 0);
        if (y > -hh && x >= hw) return new Vector3(hw, MathF.Max(y - s, -hh), 0);
        if (y <= -hh && x > -hw) return new Vector3(MathF.Max(x - s, -hw), -hh, 0);
        return new Vector3(-hw, MathF.Min(y + s, hh), 0);
    }
}
