using System.Numerics;

namespace KX.Engine;

/// <summary>
/// The motion of one bone in a clip: keyed positions, rotations and scales (linear between keys, rotations along the
/// shorter arc). A track without keys of one kind leaves that part of the bone as it is.
/// </summary>
public sealed class BoneTrack
{
    public BoneTrack(string bone, float[] times, Vector3[] positions = null, Quaternion[] rotations = null, Vector3[] scales = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(bone);
        ArgumentNullException.ThrowIfNull(times);
        for (var i = 1; i < times.Length; i++)
            if (!(times[i] >= times[i - 1])) throw new ArgumentException($"track \"{bone}\": key times must not go back");
        if (positions != null && positions.Length != times.Length) throw new ArgumentException($"track \"{bone}\": positions do not match the key times");
        if (rotations != null && rotations.Length != times.Length) throw new ArgumentException($"track \"{bone}\": rotations do not match the key times");
        if (scales != null && scales.Length != times.Length) throw new ArgumentException($"track \"{bone}\": scales do not match the key times");
        Bone = bone;
        Times = times;
        Positions = positions;
        Rotations = rotations;
        Scales = scales;
    }

    public string Bone { get; }
    public float[] Times { get; }
    public Vector3[] Positions { get; }
    public Quaternion[] Rotations { get; }
    public Vector3[] Scales { get; }

    /// <summary>The key before <paramref name="t"/> and the share of the way to the next one.</summary>
    public (int Index, float Share) Locate(float t)
    {
        var n = Times.Length;
        if (n == 0 || t <= Times[0]) return (0, 0);
        if (t >= Times[n - 1]) return (n - 1, 0);
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (Times[mid] <= t) lo = mid;
            else hi = mid;
        }
        var d = Times[hi] - Times[lo];
        return (lo, d > 0 ? (t - Times[lo]) / d : 0);
    }

    public void Sample(float t, ref Vector3 position, ref Quaternion rotation, ref Vector3 scale)
    {
        if (Times.Length == 0) return;
        var (i, s) = Locate(t);
        var j = Math.Min(i + 1, Times.Length - 1);
        // Between two equal keys the value is the key: a still part of a clip gives the same value every frame.
        if (Positions != null) position = Positions[i] == Positions[j] ? Positions[i] : Vector3.Lerp(Positions[i], Positions[j], s);
        if (Rotations != null) rotation = Rotations[i] == Rotations[j] ? Rotations[i] : Quaternion.Slerp(Rotations[i], Rotations[j], s);
        if (Scales != null) scale = Scales[i] == Scales[j] ? Scales[i] : Vector3.Lerp(Scales[i], Scales[j], s);
    }
}
