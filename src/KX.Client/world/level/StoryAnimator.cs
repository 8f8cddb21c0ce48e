using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>
/// The timeline of a story object: switches the named child objects on and off at their key times and moves them
/// along their transform curves. It steps itself with the game clock; the timeline has one clip on layer 0 whose
/// normalised time grows past 1 once its end has been passed (the clip does not loop). A step evaluates the state
/// at the new time only, so a jump forward skips the switches in between.
/// </summary>
public sealed class StoryAnimator : Component
{
    /// <summary>The timeline record of the story archive (record type <see cref="RecordType"/>).</summary>
    public DataRecord timeline;

    public const string RecordType = "StoryTimeline";

    private float length;
    private float time;
    private (Transform Target, float[] Times, bool[] On)[] activeTracks = [];
    private (Transform Target, BoneTrack Curve)[] curves = [];
    private bool bound;

    public float Time => time;

    /// <summary>Time over the clip's length; 0 for a timeline without length.</summary>
    public float NormalisedTime => length > 0 ? time / length : 0;

    /// <summary>Moves on by <paramref name="seconds"/> (0 allowed) and applies the timeline at the new time.</summary>
    public void Step(float seconds)
    {
        Bind();
        if (seconds > 0 && !float.IsNaN(seconds)) time += seconds;
        Apply(MathF.Min(time, length));
    }

    public override void OnFrame() => Step(EngineTime.FrameTime);

    private void Apply(float t)
    {
        foreach (var (target, times, on) in activeTracks)
        {
            if (target == null || target.Owner.IsDestroyed) continue;
            var k = -1;
            for (var i = 0; i < times.Length && times[i] <= t; i++) k = i;
            if (k >= 0) target.Owner.SetActive(on[k]);
        }
        foreach (var (target, curve) in curves)
        {
            if (target == null || target.Owner.IsDestroyed) continue;
            var p = target.LocalPosition;
            var r = target.LocalRotation;
            var s = target.LocalScale;
            curve.Sample(t, ref p, ref r, ref s);
            target.LocalPosition = p;
            target.LocalRotation = r;
            target.LocalScale = s;
        }
    }

    // The record's tracks, bound once to the objects they name (searched under this object, inactive ones included).
    private void Bind()
    {
        if (bound) return;
        bound = true;
        if (timeline == null) return;
        if (timeline.TypeName != RecordType)
        {
            EngineLog.Warning("story timeline \"" + Name + "\": record \"" + timeline.Name + "\" is no " + RecordType);
            return;
        }
        length = MathF.Max(0, (float)timeline.GetNumber("length"));
        var active = new List<(Transform, float[], bool[])>();
        foreach (var track in timeline.GetRecordArray("active") ?? [])
        {
            var times = Floats(track.GetNumberArray("times"));
            var states = track.GetNumberArray("on");
            if (times.Length != states.Length) { Skip(track); continue; }
            var on = new bool[states.Length];
            for (var i = 0; i < on.Length; i++) on[i] = states[i] != 0;
            active.Add((Find(track.GetText("path")), times, on));
        }
        activeTracks = [.. active];
        var moving = new List<(Transform, BoneTrack)>();
        foreach (var track in timeline.GetRecordArray("curves") ?? [])
        {
            var path = track.GetText("path");
            var times = Floats(track.GetNumberArray("times"));
            var positions = Vectors(track.GetNumberArray("positions"), times.Length);
            var rotations = Rotations(track.GetNumberArray("rotations"), times.Length);
            if (times.Length == 0 || (positions == null && rotations == null)) { Skip(track); continue; }
            try
            {
                moving.Add((Find(path), new BoneTrack(path, times, positions, rotations)));
            }
            catch (ArgumentException)
            {
                Skip(track);
            }
        }
        curves = [.. moving];
    }

    private Transform Find(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        var t = Transform.AtPath(path) ?? Transform.FindDeep(path);
        if (t == null) EngineLog.Warning("story timeline \"" + Name + "\": no object \"" + path + "\"");
        return t;
    }

    private void Skip(DataRecord track) =>
        EngineLog.Warning("story timeline \"" + Name + "\": track \"" + track.GetText("path") + "\" is malformed and skipped");

    private static float[] Floats(double[] values) => values == null ? [] : Array.ConvertAll(values, v => (float)v);

    private static Vector3[] Vectors(double[] flat, int count)
    {
        if (flat == null || flat.Length == 0 || flat.Length != count * 3) return null;
        var v = new Vector3[count];
        for (var i = 0; i < count; i++) v[i] = new Vector3((float)flat[i * 3], (float)flat[i * 3 + 1], (float)flat[i * 3 + 2]);
        return v;
    }

    private static Quaternion[] Rotations(double[] flat, int count)
    {
        if (flat == null || flat.Length == 0 || flat.Length != count * 4) return null;
        var q = new Quaternion[count];
        for (var i = 0; i < count; i++)
            q[i] = Quaternion.Normalize(new Quaternion((float)flat[i * 4], (float)flat[i * 4 + 1], (float)flat[i * 4 + 2], (float)flat[i * 4 + 3]));
        return q;
    }
}
