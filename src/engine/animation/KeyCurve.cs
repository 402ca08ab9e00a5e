using System.Numerics;
using System.Runtime.CompilerServices;
using SharpGLTF.Animations;
using SharpGLTF.Schema2;

namespace Zv.Engine;

/// <summary>
/// One animated property of a node in a clip, sampled by the animators every frame: the keys held in two arrays,
/// already in the engine's space (x mirrored, rotations normalised and signed so that each key lies on the shorter
/// arc from the one before), linear (vectors lerped, rotations as <see cref="NodePose.BlendRotation"/> turns them) or
/// stepped; before the first key the first value, after the last the last. The key before the time is found from the
/// caller's cursor (the key found last time, or the one after it) and by a binary search when the cursor misses, so a
/// cursor is only a hint: any value gives the right key. Cubic keys are left to the glTF library's own sampler and
/// converted as they are read. Sampling allocates nothing.
/// </summary>
internal sealed class KeyCurve<T> where T : struct
{
    private readonly float[] _times;
    private readonly T[] _values;
    private readonly bool _step;
    private readonly ICurveSampler<T>? _cubic;
    private readonly Func<T, T> _convert;

    private KeyCurve(IAnimationSampler<T> sampler, Func<T, T> convert)
    {
        _convert = convert;
        if (sampler.InterpolationMode == AnimationInterpolationMode.CUBICSPLINE)
        {
            _cubic = sampler.CreateCurveSampler(true);
            _times = [];
            _values = [];
            return;
        }
        _step = sampler.InterpolationMode == AnimationInterpolationMode.STEP;
        var keys = sampler.GetLinearKeys().ToArray();
        _times = [.. keys.Select(k => k.Key)];
        _values = [.. keys.Select(k => convert(k.Value))];
    }

    /// <summary>Translation keys: positions, mirrored on x.</summary>
    public static KeyCurve<Vector3> OfTranslation(IAnimationSampler<Vector3> s) => new(s, ModelAsset.FromGltfSpace);

    /// <summary>Scale keys: factors along the node's own axes, the same in both spaces.</summary>
    public static KeyCurve<Vector3> OfScale(IAnimationSampler<Vector3> s) => new(s, static v => v);

    public static KeyCurve<Quaternion> Of(IAnimationSampler<Quaternion> s)
    {
        var curve = new KeyCurve<Quaternion>(s, static q => Quaternion.Normalize(ModelAsset.FromGltfSpace(q)));
        // q and -q are one rotation; flipping a key onto the previous one's side lets a blend between them skip the test.
        var v = curve._values;
        for (int i = 1; i < v.Length; i++)
            if (Quaternion.Dot(v[i - 1], v[i]) < 0f) v[i] = -v[i];
        return curve;
    }

    /// <summary>The value at <paramref name="time"/>; <paramref name="cursor"/> holds the last key index found (any value is safe).</summary>
    public T GetPoint(float time, ref int cursor)
    {
        if (_cubic is not null) return _convert(_cubic.GetPoint(time));
        var times = _times;
        int n = times.Length;
        if (n == 0) return default;
        if (n == 1 || time <= times[0]) return _values[0];
        if (time >= times[n - 1]) return _values[n - 1];
        int lo = Find(times, time, cursor);
        cursor = lo;
        int hi = lo + 1;
        if (_step) return _values[lo];
        var span = times[hi] - times[lo];
        if (span <= 0f) return _values[hi];
        float t = (time - times[lo]) / span;
        // The two kinds the clips hold, called directly (each curve's type is fixed, so the test folds away).
        if (typeof(T) == typeof(Quaternion))
        {
            var q = NodePose.BlendAligned(Unsafe.As<T, Quaternion>(ref _values[lo]), Unsafe.As<T, Quaternion>(ref _values[hi]), t);
            return Unsafe.As<Quaternion, T>(ref q);
        }
        var v = Vector3.Lerp(Unsafe.As<T, Vector3>(ref _values[lo]), Unsafe.As<T, Vector3>(ref _values[hi]), t);
        return Unsafe.As<Vector3, T>(ref v);
    }

    // The last key at or before the time, which lies strictly inside the keys: the cursor's key or the next one when
    // the time is there (a clip played forward), else a binary search.
    private static int Find(float[] times, float time, int cursor)
    {
        int last = times.Length - 1;
        if ((uint)cursor < (uint)last && times[cursor] <= time)
        {
            if (time < times[cursor + 1]) return cursor;
            if (cursor + 2 <= last && time < times[cursor + 2]) return cursor + 1;
        }
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= time) lo = mid;
            else hi = mid;
        }
        return lo;
    }
}
