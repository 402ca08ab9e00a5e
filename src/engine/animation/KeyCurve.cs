using System.Numerics;
using System.Runtime.CompilerServices;
using SharpGLTF.Animations;
using SharpGLTF.Schema2;

namespace Zv.Engine;

/// <summary>
/// One animated property of a node in a clip, sampled by the animators every frame: the keys held in two arrays and
/// read by a binary search, linear (vectors lerped, rotations slerped) or stepped; before the first key the first
/// value, after the last the last. Cubic keys are left to the glTF library's own sampler. Sampling allocates nothing.
/// </summary>
internal sealed class KeyCurve<T> where T : struct
{
    private readonly float[] _times;
    private readonly T[] _values;
    private readonly bool _step;
    private readonly Func<T, T, float, T> _lerp;
    private readonly ICurveSampler<T>? _cubic;

    private KeyCurve(IAnimationSampler<T> sampler, Func<T, T, float, T> lerp)
    {
        _lerp = lerp;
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
        _values = [.. keys.Select(k => k.Value)];
    }

    public static KeyCurve<Vector3> Of(IAnimationSampler<Vector3> s) => new(s, Vector3.Lerp);

    public static KeyCurve<Quaternion> Of(IAnimationSampler<Quaternion> s) => new(s, Quaternion.Slerp);

    public T GetPoint(float time)
    {
        if (_cubic is not null) return _cubic.GetPoint(time);
        var n = _times.Length;
        if (n == 0) return default;
        if (n == 1 || time <= _times[0]) return _values[0];
        if (time >= _times[n - 1]) return _values[n - 1];
        // The last key at or before the time.
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_times[mid] <= time) lo = mid;
            else hi = mid;
        }
        if (_step) return _values[lo];
        var span = _times[hi] - _times[lo];
        if (span <= 0f) return _values[hi];
        float t = (time - _times[lo]) / span;
        // The two kinds the clips hold, called directly (each curve's type is fixed, so the test folds away).
        if (typeof(T) == typeof(Quaternion))
        {
            var q = Quaternion.Slerp(Unsafe.As<T, Quaternion>(ref _values[lo]), Unsafe.As<T, Quaternion>(ref _values[hi]), t);
            return Unsafe.As<Quaternion, T>(ref q);
        }
        if (typeof(T) == typeof(Vector3))
        {
            var v = Vector3.Lerp(Unsafe.As<T, Vector3>(ref _values[lo]), Unsafe.As<T, Vector3>(ref _values[hi]), t);
            return Unsafe.As<Vector3, T>(ref v);
        }
        return _lerp(_values[lo], _values[hi], t);
    }
}
