using System.Numerics;

namespace Zv.Engine.Gestures;

/// <summary>
/// The timing of one press that a recogniser follows: where it went down, how long it has been down
/// (<see cref="pressTime"/>, seconds) and how long since its last repeat (<see cref="passTime"/>). The kit's
/// one-finger long press and drag and the scene's press recognisers each keep one and step it once a frame; what a
/// step stands for (the wait before a long press, the repeat while held) is the caller's. Plain state on the main
/// thread; a frame time is counted as given, a negative one included.
/// </summary>
public sealed class HeldPress
{
    /// <summary>Where the press went down, in screen pixels.</summary>
    public Vector2 start;

    /// <summary>Seconds counted towards the press and since its last repeat.</summary>
    public float pressTime, passTime;

    /// <summary>A press goes down at <paramref name="at"/>: both times start from 0.</summary>
    public void Begin(Vector2 at)
    {
        start = at;
        pressTime = passTime = 0;
    }

    /// <summary>No press: the start at the origin, both times 0.</summary>
    public void Clear() => Begin(Vector2.Zero);

    /// <summary>Whether <paramref name="p"/> lies more than <paramref name="area"/> from the start on either axis.</summary>
    public bool Left(Vector2 p, float area) => MathF.Abs(p.X - start.X) > area || MathF.Abs(p.Y - start.Y) > area;

    /// <summary>Counts <paramref name="dt"/> towards the press; true once it has lasted more than <paramref name="delay"/>.</summary>
    public bool Waited(float dt, float delay)
    {
        pressTime += dt;
        return pressTime > delay;
    }

    /// <summary>
    /// Counts <paramref name="dt"/> towards the press and the repeat; true once more than <paramref name="gap"/> has
    /// passed since the last repeat, which then starts again from 0.
    /// </summary>
    public bool Repeated(float dt, float gap)
    {
        pressTime += dt;
        passTime += dt;
        if (passTime <= gap) return false;
        passTime = 0;
        return true;
    }

    /// <summary>Whether <paramref name="p"/> lies in the half-open square <paramref name="centre"/> ± <paramref name="half"/> (a tap's release).</summary>
    public static bool InSquare(Vector2 p, Vector2 centre, float half) =>
        p.X >= centre.X - half && p.X < centre.X + half && p.Y >= centre.Y - half && p.Y < centre.Y + half;
}
