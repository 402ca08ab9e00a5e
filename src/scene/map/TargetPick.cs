using System.Numerics;

namespace Zv.Scene.Map;

/// <summary>
/// The choosing rules of the scene's target searches, fed one candidate at a time (the caller filters what may be
/// attacked). <see cref="Nearest"/>: the nearest within a range, a tie going to the candidate offered first.
/// <see cref="Cycle"/>: within a square around the own player, a candidate selected no later and standing no farther
/// than the one held replaces it, so the cycle prefers what was selected longest ago, then what is nearer (a tie
/// on both going to the candidate offered last). A value type: no allocation per search.
/// </summary>
public static class TargetPick
{
    /// <summary>The nearest candidate within <see cref="Range"/> so far.</summary>
    public struct Nearest<T> where T : class
    {
        public readonly float Range;
        public T? Choice;
        public float Distance;

        public Nearest(float range)
        {
            Range = range;
            Choice = null;
            Distance = float.MaxValue;
        }

        /// <summary>Offers <paramref name="candidate"/> at distance <paramref name="d"/>.</summary>
        public void Offer(T candidate, float d)
        {
            if (d > Range) return;
            if (Choice != null && d >= Distance) return;
            Choice = candidate;
            Distance = d;
        }
    }

    /// <summary>The cycling choice so far, within a square of half side <see cref="Half"/>.</summary>
    public struct Cycle<T> where T : class
    {
        public readonly float Half;
        public T? Choice;
        private float _range;
        private int _selected;

        /// <param name="half">The square's half side.</param>
        /// <param name="now">The clock now (ms): no candidate selected later than this is taken.</param>
        public Cycle(float half, int now)
        {
            Half = half;
            Choice = null;
            _range = half;
            _selected = now;
        }

        /// <summary>Offers <paramref name="candidate"/> standing at <paramref name="at"/> from the own player at <paramref name="own"/>, last selected at <paramref name="lastSelected"/>.</summary>
        public void Offer(T candidate, Vector3 at, Vector3 own, int lastSelected)
        {
            var d = SquareDistance(at, own);
            if (d > Half || d > _range || lastSelected > _selected) return;
            Choice = candidate;
            _selected = lastSelected;
            _range = d;
        }
    }

    /// <summary>The larger of the ground distances on x and z.</summary>
    public static float SquareDistance(Vector3 a, Vector3 b) => MathF.Max(MathF.Abs(a.X - b.X), MathF.Abs(a.Z - b.Z));
}
