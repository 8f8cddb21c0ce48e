/*
 * Copies and sorts its keys once on construction, so Evaluate can find the pair around a time by
 * binary search and blend between them.
 */
namespace KX.Engine;

/// <summary>
/// A value over time through keyframes (Hermite between keys, held before the first and after the last). Two curves
/// are equal when their keys are.
/// </summary>
public sealed class Curve : IEquatable<Curve>
{
    private readonly CurveKey[] _keys;

    public Curve(params CurveKey[] keys)
    {
        _keys = keys == null ? [] : [.. keys];
        Array.Sort(_keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    public IReadOnlyList<CurveKey> Keys => _keys;

    public float Length => _keys.Length == 0 ? 0 : _keys[^1].Time;

    public float Evaluate(float t)
    {
        if (_keys.Length == 0) return 0;
        if (t <= _keys[0].Time) return _keys[0].Value;
        if (t >= _keys[^1].Time) return _keys[^1].Value;
        int lo = 0, hi = _keys.Length - 1;
        // Keeps key lo at or before t and key hi after it: with times 0, 1, 2, 3 and t = 1.5, it
        // ends at lo = 1, hi = 2.
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (_keys[mid].Time <= t) lo = mid;
            else hi = mid;
        }
        var a = _keys[lo];
        var b = _keys[hi];
        var d = b.Time - a.Time;
        // A NaN t fails both range tests; with a single key lo equals hi, so this avoids dividing
        // by zero.
        if (d <= 0) return b.Value;
        var s = (t - a.Time) / d;
        var s2 = s * s;
        var s3 = s2 * s;
        // Slopes are per unit of time, so d scales them to s.
        return (2 * s3 - 3 * s2 + 1) * a.Value + (s3 - 2 * s2 + s) * d * a.OutSlope + (-2 * s3 + 3 * s2) * b.Value + (s3 - s2) * d * b.InSlope;
    }

    public bool Equals(Curve other) => other != null && _keys.AsSpan().SequenceEqual(other._keys);

    public override bool Equals(object obj) => Equals(obj as Curve);

    public override int GetHashCode()
    {
        var h = new HashCode();
        foreach (var k in _keys) h.Add(k);
        return h.ToHashCode();
    }
}
