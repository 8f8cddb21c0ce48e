using System.Numerics;

namespace KX.Engine;

/// <summary>
/// Plays a motion controller's states on the bones under its object. It does not move by itself unless
/// <see cref="StepsItself"/> is set: its owner calls <see cref="Step"/> (0 allowed: it writes the current pose), and
/// the pose is in the bones at once, so an after-frame hook of the same frame reads it. Only layer 0 exists (-1 means
/// it too). A missing state is logged and the call does nothing.
/// </summary>
public sealed class MotionPlayer : Component
{
    private readonly Dictionary<MotionClip, Transform[]> _bound = [];
    private MotionClip _lastBound;
    private Transform[] _lastBones;
    private MotionController _controller;
    private MotionState _next;
    private float _nextTime; // normalised
    private float _fade;     // seconds of the cross-fade
    private float _faded;    // seconds gone

    public MotionController Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            _bound.Clear();
            _lastBound = null;
            _lastBones = null;
            Current = value?.DefaultState;
            NormalisedTime = 0;
            _next = null;
        }
    }

    /// <summary>Steps with the game clock in the after-frame hook when true; off by default.</summary>
    public bool StepsItself
    {
        get => _stepsItself;
        set
        {
            if (value == _stepsItself) return;
            _stepsItself = value;
            if (Owner != null && !IsDestroyed) Engine.Current?.AfterFrameChanged(this);
        }
    }

    private bool _stepsItself;

    // A crowd's players are stepped by their state machines: only one that steps itself is visited after the frame.
    internal override bool WantsAfterFrame => _stepsItself;

    public MotionState Current { get; private set; }

    public string CurrentState => Current?.Name;

    /// <summary>Time in the current state over its clip's length; grows past 1 (loops count on).</summary>
    public float NormalisedTime { get; private set; }

    public bool IsFading => _next != null;

    public bool HasMotion(string state) => _controller?.Find(state) != null;

    /// <summary>Starts <paramref name="state"/> at once at <paramref name="normalisedTime"/> (0 when not given), ending any cross-fade.</summary>
    public void Play(string state, int layer = -1, float normalisedTime = float.NegativeInfinity)
    {
        var s = Lookup(state, layer);
        if (s == null) return;
        Current = s;
        NormalisedTime = float.IsNegativeInfinity(normalisedTime) ? 0 : normalisedTime;
        _next = null;
    }

    /// <summary>
    /// Fades from the current state into <paramref name="state"/> over <paramref name="normalisedDuration"/> of the
    /// current state's length, the new state starting at <paramref name="normalisedTime"/> (0 when not given).
    /// </summary>
    public void FadeInto(string state, float normalisedDuration, int layer = -1, float normalisedTime = float.NegativeInfinity)
    {
        var s = Lookup(state, layer);
        if (s == null) return;
        var start = float.IsNegativeInfinity(normalisedTime) ? 0 : normalisedTime;
        var length = Current?.Clip.Length ?? 0;
        var fade = MathF.Max(0, normalisedDuration) * length;
        if (Current == null || fade <= 0)
        {
            Current = s;
            NormalisedTime = start;
            _next = null;
            return;
        }
        _next = s;
        _nextTime = start;
        _fade = fade;
        _faded = 0;
    }

    /// <summary>Ends a pending cross-fade now: the next state becomes the current one where it has got to.</summary>
    public void CompleteFade()
    {
        if (_next == null) return;
        Current = _next;
        NormalisedTime = _nextTime;
        _next = null;
        Apply();
    }

    /// <summary>Moves on by <paramref name="seconds"/> (0 allowed) and writes the pose into the bones.</summary>
    public void Step(float seconds)
    {
        if (Current == null) return;
        if (seconds < 0 || float.IsNaN(seconds)) seconds = 0;
        NormalisedTime += Advance(Current, seconds);
        if (_next != null)
        {
            _nextTime += Advance(_next, seconds);
            _faded += seconds;
            if (_faded >= _fade)
            {
                Current = _next;
                NormalisedTime = _nextTime;
                _next = null;
            }
        }
        Apply();
    }

    public override void OnAfterFrame()
    {
        if (StepsItself) Step(EngineTime.FrameTime);
    }

    private static float Advance(MotionState s, float seconds) => s.Clip.Length > 0 ? seconds * s.Speed / s.Clip.Length : 0;

    private MotionState Lookup(string state, int layer)
    {
        if (layer is not (-1 or 0))
        {
            EngineLog.Warning("motion player \"" + Name + "\": no layer " + layer);
            return null;
        }
        var s = _controller?.Find(state);
        if (s == null) EngineLog.Warning("motion player \"" + Name + "\": no state \"" + state + "\"");
        return s;
    }

    private void Apply()
    {
        var from = Bind(Current.Clip);
        var a = Current.Clip.TimeAt(NormalisedTime);
        if (_next == null)
        {
            Write(Current.Clip, from, a, null, null, 0, 1);
            return;
        }
        var to = Bind(_next.Clip);
        var weight = _fade > 0 ? Math.Clamp(_faded / _fade, 0, 1) : 1;
        Write(Current.Clip, from, a, _next.Clip, to, _next.Clip.TimeAt(_nextTime), weight);
    }

    private static void Write(MotionClip clip, Transform[] bones, float t, MotionClip other, Transform[] otherBones, float otherT, float weight)
    {
        var tracks = clip.Tracks;
        for (var i = 0; i < tracks.Count; i++)
        {
            var bone = bones[i];
            if (bone == null) continue;
            var p = bone.LocalPosition;
            var r = bone.LocalRotation;
            var s = bone.LocalScale;
            tracks[i].Sample(t, ref p, ref r, ref s);
            Set(bone, p, r, s);
        }
        if (other == null || weight <= 0) return;
        var otherTracks = other.Tracks;
        for (var i = 0; i < otherTracks.Count; i++)
        {
            var bone = otherBones[i];
            if (bone == null) continue;
            var p = bone.LocalPosition;
            var r = bone.LocalRotation;
            var s = bone.LocalScale;
            otherTracks[i].Sample(otherT, ref p, ref r, ref s);
            Set(bone, Vector3.Lerp(bone.LocalPosition, p, weight), Quaternion.Slerp(bone.LocalRotation, r, weight), Vector3.Lerp(bone.LocalScale, s, weight));
        }
    }

    // A still part of a pose (a track's constant keys, or what it leaves alone) is not written again: a write tells the
    // bone's subtree and the cameras that the placement moved.
    private static void Set(Transform bone, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        if (position != bone.LocalPosition) bone.LocalPosition = position;
        if (rotation != bone.LocalRotation) bone.LocalRotation = rotation;
        if (scale != bone.LocalScale) bone.LocalScale = scale;
    }

    // The bones of a clip's tracks, found once by name; a missing one is logged once and its track skipped.
    private Transform[] Bind(MotionClip clip)
    {
        // Most frames bind the clip of the frame before: no lookup for it.
        if (clip == _lastBound && _lastBones != null) return _lastBones;
        if (!_bound.TryGetValue(clip, out var bones)) bones = BindNew(clip);
        _lastBound = clip;
        _lastBones = bones;
        return bones;
    }

    private Transform[] BindNew(MotionClip clip)
    {
        Transform[] bones;
        bones = new Transform[clip.Tracks.Count];
        for (var i = 0; i < bones.Length; i++)
        {
            var name = clip.Tracks[i].Bone;
            bones[i] = Transform.Owner.Name == name ? Transform : Transform.FindDeep(name);
            if (bones[i] == null) EngineLog.Warning("motion player \"" + Name + "\": clip \"" + clip.Name + "\" moves no bone \"" + name + "\"");
        }
        _bound[clip] = bones;
        return bones;
    }
}
