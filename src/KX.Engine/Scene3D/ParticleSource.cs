using System.Numerics;

namespace KX.Engine;

/// <summary>
/// A particle system of its own: emits by rate and burst in a cone, moves its particles on the game clock, and draws
/// them as quads facing the main camera with size and colour over life. <see cref="Play"/> and <see cref="Stop"/>
/// reach the systems under it too, inactive ones included. A material with an "_Area" vector (min x, min y, max x,
/// max y in screen pixels) clips it to that rectangle.
/// </summary>
public sealed class ParticleSource : Visual
{
    private Particle[] _particles = [];
    private int _count;
    private float _cycle;
    private float _owed;
    private bool _burstDone;
    private bool _spawning; // off once stopped or at the end of a one-shot cycle, while the last particles may live on
    private Random _random;
    private readonly Mesh _mesh = new("particles");
    private Vector3[] _v = [];
    private Vector2[] _uv = [];
    private Color[] _c = [];
    private int[] _tris = [];

    public ParticleSettings Settings { get; set; } = new();

    /// <summary>Starts by itself on its first frame.</summary>
    public bool PlaysAtStart { get; set; } = true;

    public bool IsPlaying { get; private set; }

    public override Mesh DrawnMesh => _count > 0 ? _mesh : null;

    internal override bool KeepsPlacement => false;

    internal override void Place(out AxisBox box, out Matrix4x4 draw)
    {
        draw = Matrix4x4.Identity;
        box = _mesh.Box;
    }

    public override void OnFirstFrame()
    {
        if (PlaysAtStart && !IsPlaying) PlayOwn();
    }

    /// <summary>Starts emitting from the start of a cycle, here and, when <paramref name="withChildren"/>, in every system below.</summary>
    public void Play(bool withChildren = true)
    {
        PlayOwn();
        if (withChildren) ForChildren(Transform, static e => e.PlayOwn());
    }

    /// <summary>Stops emitting; with <paramref name="clear"/> the live particles go too.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        StopOwn(clear);
        if (!withChildren) return;
        // Static callbacks: a captured flag would allocate on every stop.
        if (clear) ForChildren(Transform, static e => e.StopOwn(true));
        else ForChildren(Transform, static e => e.StopOwn(false));
    }

    private void PlayOwn()
    {
        var s = Settings;
        _random ??= new Random(s.Seed);
        if (_particles.Length != Math.Max(1, s.MostAlive)) _particles = new Particle[Math.Max(1, s.MostAlive)];
        _count = Math.Min(_count, _particles.Length);
        _cycle = 0;
        _owed = 0;
        _burstDone = false;
        IsPlaying = true;
        _spawning = true;
    }

    private void StopOwn(bool clear)
    {
        _spawning = false;
        if (clear) _count = 0;
        IsPlaying = _count > 0;
    }

    private static void ForChildren(Transform t, Action<ParticleSource> act)
    {
        foreach (var child in t.Children)
        {
            foreach (var c in child.Owner.Components)
                if (c is ParticleSource e && !e.IsDestroyed) act(e);
            ForChildren(child, act);
        }
    }

    public override void OnFrame() => Advance(EngineTime.FrameTime);

    /// <summary>Moves the system on by <paramref name="dt"/> seconds (the frame does this with the game clock).</summary>
    public void Advance(float dt)
    {
        if (!IsPlaying || dt <= 0) return;
        var s = Settings;
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i--] = _particles[--_count];
                continue;
            }
            p.Velocity += s.Gravity * dt;
            p.Position += p.Velocity * dt;
        }
        if (_spawning)
        {
            if (!_burstDone)
            {
                for (var i = 0; i < s.Burst; i++) Emit();
                _burstDone = true;
            }
            _owed += s.Rate * dt;
            while (_owed >= 1)
            {
                _owed -= 1;
                Emit();
            }
            _cycle += dt;
            if (_cycle >= s.Duration)
            {
                if (s.Looping)
                {
                    _cycle -= s.Duration;
                    _burstDone = false;
                }
                else _spawning = false;
            }
        }
        if (!_spawning && _count == 0) IsPlaying = false;
    }

    public override void OnAfterFrame() => BuildQuads();

    private void Emit()
    {
        if (_count >= _particles.Length) return;
        var s = Settings;
        var cone = s.ConeAngle * MathF.PI / 180f;
        var a = (float)_random.NextDouble() * 2 * MathF.PI;
        var tilt = (float)_random.NextDouble() * cone;
        var dir = new Vector3(MathF.Sin(tilt) * MathF.Cos(a), MathF.Cos(tilt), MathF.Sin(tilt) * MathF.Sin(a));
        var start = Vector3.Zero;
        if (s.WorldSpace)
        {
            dir = Transform.LocalToWorldDirection(dir);
            start = Transform.Position;
        }
        _particles[_count++] = new Particle { Position = start, Velocity = dir * s.Speed, Age = 0, Lifetime = MathF.Max(1e-3f, s.Lifetime) };
    }

    // Camera-facing quads in world space, into buffers kept between frames.
    private void BuildQuads()
    {
        if (_count == 0) return;
        var s = Settings;
        var n = _count * 4;
        if (_v.Length < n)
        {
            var cap = Math.Max(n, _particles.Length * 4);
            _v = new Vector3[cap];
            _uv = new Vector2[cap];
            _c = new Color[cap];
            _tris = new int[cap / 4 * 6];
            for (var i = 0; i < cap / 4; i++)
            {
                var b = i * 4;
                _tris[i * 6] = b; _tris[i * 6 + 1] = b + 1; _tris[i * 6 + 2] = b + 2;
                _tris[i * 6 + 3] = b; _tris[i * 6 + 4] = b + 2; _tris[i * 6 + 5] = b + 3;
            }
            _mesh.Vertices = _v;
            _mesh.Uv = _uv;
            _mesh.Colors = _c;
            _mesh.SetIndices(_tris);
        }
        var cam = Camera.Primary;
        var right = cam != null ? cam.Transform.Right : Vector3.UnitX;
        var up = cam != null ? cam.Transform.Up : Vector3.UnitY;
        var toWorld = Transform.LocalToWorld;
        for (var i = 0; i < _count; i++)
        {
            var p = _particles[i];
            var life = p.Age / p.Lifetime;
            var size = s.Size * (s.SizeOverLife?.Evaluate(life) ?? 1) * 0.5f;
            var color = s.EndColor is { } end ? Lerp(s.Color, end, life) : s.Color;
            var centre = s.WorldSpace ? p.Position : Vector3.Transform(p.Position, toWorld);
            var b = i * 4;
            _v[b] = centre - right * size - up * size;
            _v[b + 1] = centre + right * size - up * size;
            _v[b + 2] = centre + right * size + up * size;
            _v[b + 3] = centre - right * size + up * size;
            _uv[b] = new Vector2(0, 0); _uv[b + 1] = new Vector2(1, 0); _uv[b + 2] = new Vector2(1, 1); _uv[b + 3] = new Vector2(0, 1);
            _c[b] = _c[b + 1] = _c[b + 2] = _c[b + 3] = color;
        }
        for (var i = n; i < _v.Length; i++) _v[i] = _v[0]; // unused quads collapse onto the first vertex
        _mesh.MarkChanged();
    }

    private static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
}
