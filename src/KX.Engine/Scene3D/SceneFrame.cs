using System.Numerics;

namespace KX.Engine;

/// <summary>
/// The 3D side of a frame. After the after-frame hooks, every live camera, in order of depth, collects what it
/// draws: each live renderer on a layer of its mask whose bounds may be in view, plus the meshes submitted for it
/// this frame; then its image chain. The passes stay readable until the next frame (<see cref="PassAt"/>: the
/// window backend draws them, headless tests read them). Nothing here allocates once the lists have grown to the
/// scene's size.
/// </summary>
public static class SceneFrame
{
    private struct Submission
    {
        public Mesh Mesh;
        public Matrix4x4 Matrix;
        public Material Material;
        public int Layer;
        public Camera Camera;
        public int SubMesh;
        public int SortingOrder;
    }

    private static readonly List<CameraPass> Passes = [];
    private static readonly List<Camera> Ordered = [];
    private static readonly List<Submission> Submitted = [];
    private static readonly List<ImageStage> Stages = [];
    private static int _passCount;
    private static readonly CameraPass OnDemand = new();

    /// <summary>The window backend's drawer of a pass collected outside the frame; null headless.</summary>
    internal static Action<CameraPass> DrawNow { get; set; }

    /// <summary>
    /// Collects and draws <paramref name="camera"/> at once, enabled or not, into its target (previews, captures):
    /// its target can be read straight after. The meshes submitted so far this frame are included.
    /// </summary>
    public static void RenderNow(Camera camera)
    {
        if (camera == null || camera.IsDestroyed) return;
        Collect(camera, OnDemand);
        try { DrawNow?.Invoke(OnDemand); }
        catch (Exception e) { EngineLog.Thrown(e); }
        foreach (var t in OnDemand.Temporaries) RenderImagePool.Give(t);
        OnDemand.Temporaries.Clear();
        OnDemand.Items.Clear();
        OnDemand.Blits.Clear();
    }

    /// <summary>Cameras that drew in the last frame.</summary>
    public static int PassCount => _passCount;

    /// <summary>The pass of the <paramref name="index"/>th camera, in drawing order.</summary>
    public static CameraPass PassAt(int index) => (uint)index < (uint)_passCount ? Passes[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>
    /// Draws <paramref name="mesh"/> once, in this frame only, with <paramref name="matrix"/> and
    /// <paramref name="material"/> on <paramref name="layer"/>, for <paramref name="camera"/> (null: every camera that shows the layer).
    /// </summary>
    public static void Submit(Mesh mesh, Matrix4x4 matrix, Material material, int layer, Camera camera = null, int subMesh = 0, int sortingOrder = 0)
    {
        if (mesh == null || material == null || subMesh < 0 || subMesh >= mesh.PartCount) return;
        Submitted.Add(new Submission
        {
            Mesh = mesh, Matrix = matrix, Material = material, Layer = layer, Camera = camera, SubMesh = subMesh, SortingOrder = sortingOrder,
        });
    }

    private static Material _plain;

    /// <summary>What a mesh with no material of its own draws with: the plain unlit white of the engine.</summary>
    public static Material PlainMaterial => _plain is { IsDestroyed: false } ? _plain : _plain = new Material("Default-Material", ShaderLibrary.Unlit);

    /// <summary>Back to a fresh scene: no cameras, renderers, passes, shaders beyond the built-in ones, lighting defaults.</summary>
    public static void Reset()
    {
        Passes.Clear();
        Ordered.Clear();
        Submitted.Clear();
        _passCount = 0;
        Array.Clear(_records);
        _recordCount = 0;
        _recordsOfLive = _recordsAt = _recordsTree = -1;
        Camera.ResetAll();
        Visual.ResetAll();
        Layers.Reset();
        ShaderLibrary.Reset();
        SharedShaderValues.Clear();
        SceneLighting.Reset();
        RenderImagePool.Reset();
        AudioMixer.Reset();
    }

    /// <summary>Once a frame, after the after-frame hooks: collects every camera's pass and moves the sound clock on.</summary>
    internal static void Run()
    {
        AudioMixer.Step(EngineTime.RealFrameTime);
        for (var i = 0; i < _passCount; i++)
        {
            foreach (var t in Passes[i].Temporaries) RenderImagePool.Give(t);
            Passes[i].Temporaries.Clear();
        }
        RenderImagePool.Sweep();

        Ordered.Clear();
        foreach (var c in Camera.Live)
            if (c.IsLive) InsertByDepth(c);
        _passCount = 0;
        foreach (var camera in Ordered)
        {
            if (_passCount == Passes.Count) Passes.Add(new CameraPass());
            var pass = Passes[_passCount++];
            Collect(camera, pass);
        }
        Submitted.Clear();
    }

    private static void InsertByDepth(Camera c)
    {
        var i = Ordered.Count;
        while (i > 0 && Ordered[i - 1].Depth > c.Depth) i--;
        Ordered.Insert(i, c);
    }

    private static void Collect(Camera camera, CameraPass pass)
    {
        camera.RaiseBeforeDraw();
        pass.Camera = camera;
        pass.Settings = CameraSettings.Of(camera);
        pass.Blits.Clear();
        pass.ForgetSnapshots();
        var view = new Camera.ViewPlanes(camera.ViewProjection);
        var eye = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        var frame = EngineTime.FrameNumber;
        pass.Frame = frame;
        var mask = camera.VisibleLayers;

        var records = RecordsOf(Visual.Live);
        for (var i = 0; i < records.Length; i++)
        {
            // The layer first: a camera passes over the renderers it does not show without reading more of them.
            ref var rec = ref records[i];
            if (!Layers.InMask(rec.Layer, mask)) continue;
            if (!rec.Known) Refresh(ref rec);
            if (!rec.Live) continue;
            var mesh = rec.Mesh;
            if (mesh == null || mesh.IsDestroyed || mesh.Vertices.Length == 0) continue;
            if (rec.MeshVersion != mesh.Version) Place(ref rec);
            if (!view.MaySee(rec.Box)) continue;
            rec.LastSeen = frame;
            var materials = rec.Materials;
            if (materials.Length == 0) continue;
            var distance = Vector3.Dot(rec.Box.Center - eye, forward);
            for (var s = 0; s < mesh.PartCount; s++)
            {
                var m = materials[Math.Min(s, materials.Length - 1)];
                if (m == null || m.IsDestroyed) continue;
                Add(mesh, s, rec.Matrix, m, rec.Visual, rec.Layer, rec.SortingOrder, distance);
            }
        }
        foreach (var s in Submitted)
        {
            if (s.Camera != null && s.Camera != camera) continue;
            if (s.Camera == null && !Layers.InMask(s.Layer, mask)) continue;
            var bounds = s.Mesh.Box.Transformed(s.Matrix);
            if (!view.MaySee(bounds)) continue;
            Add(s.Mesh, s.SubMesh, s.Matrix, s.Material, null, s.Layer, s.SortingOrder, Vector3.Dot(bounds.Center - eye, forward));
        }
        SortInto(Collected, pass);

        // The image chain: the scene goes into a temporary image, each stage into the next, the last into the target.
        Stages.Clear();
        var components = camera.Owner.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is ImageStage st && st.IsLive) Stages.Add(st);
        if (Stages.Count == 0)
        {
            pass.DrawTarget = camera.Target;
            NoteClear(camera, pass);
            return;
        }
        var r0 = camera.PixelRect;
        int w = Math.Max(1, (int)r0.Width), h = Math.Max(1, (int)r0.Height);
        var source = RenderImagePool.Take(w, h);
        pass.Temporaries.Add(source);
        pass.DrawTarget = source;
        NoteClear(camera, pass);
        for (var i = 0; i < Stages.Count; i++)
        {
            RenderImage destination;
            if (i == Stages.Count - 1) destination = camera.Target;
            else
            {
                destination = RenderImagePool.Take(w, h);
                pass.Temporaries.Add(destination);
            }
            Stages[i].Run(pass, source, destination);
            source = destination;
        }
        Stages.Clear();
        foreach (var b in pass.Blits)
            if (b.Destination != null && b.Source != null) b.Destination.LastClear = b.Source.LastClear;
    }

    // What a headless read of the target gives: the colour it was cleared to.
    private static void NoteClear(Camera camera, CameraPass pass)
    {
        if (camera.Clear == CameraClear.Colour && pass.DrawTarget != null) pass.DrawTarget.LastClear = camera.Background;
    }

    // What collection reads of each live renderer, in the order of the live list, side by side in one array: a
    // crowd's renderers are scattered over the heap with their objects and transforms, and reading those for every
    // camera every frame cost more than culling them. A record is made again only after its renderer said something
    // it holds changed (its transform's placement, its mesh, materials, sorting order or enabled flag), its mesh's
    // version moved, or, for liveness, some object's activity in the tree. The whole table is made again after a
    // renderer came or went or some object changed its layer.
    private struct Record
    {
        public Visual Visual;
        public int Layer;
        public bool Known;
        public bool Live;
        public Mesh Mesh;
        public int MeshVersion;
        public Material[] Materials;
        public int SortingOrder;
        public int LastSeen;
        public AxisBox Box;
        public Matrix4x4 Matrix;
    }

    private static Record[] _records = [];
    private static int _recordCount;
    private static int _recordsOfLive = -1, _recordsAt = -1, _recordsTree = -1;

    private static Span<Record> RecordsOf(List<Visual> live)
    {
        if (_recordsOfLive != Visual.LiveVersion || _recordsAt != EngineObject.LayerVersion || _recordCount != live.Count)
        {
            // The frames seen so far stay with the renderers that are left.
            for (var i = 0; i < _recordCount; i++)
            {
                var v = _records[i].Visual;
                v._lastSeen = _records[i].LastSeen;
                v.Slot = -1;
            }
            if (_records.Length < live.Count) _records = new Record[Math.Max(live.Count, _records.Length * 2)];
            else Array.Clear(_records, live.Count, _recordCount > live.Count ? _recordCount - live.Count : 0);
            for (var i = 0; i < live.Count; i++)
            {
                var v = live[i];
                v.Slot = i;
                _records[i] = new Record { Visual = v, Layer = v.Owner?.Layer ?? -1, LastSeen = v._lastSeen };
            }
            _recordCount = live.Count;
            _recordsOfLive = Visual.LiveVersion;
            _recordsAt = EngineObject.LayerVersion;
            _recordsTree = EngineObject.TreeVersion;
        }
        else if (_recordsTree != EngineObject.TreeVersion)
        {
            for (var i = 0; i < _recordCount; i++) _records[i].Live = _records[i].Visual.IsLive;
            _recordsTree = EngineObject.TreeVersion;
        }
        return _records.AsSpan(0, _recordCount);
    }

    private static void Refresh(ref Record rec)
    {
        var v = rec.Visual;
        rec.Live = v.IsLive;
        rec.Mesh = v.DrawnMesh;
        rec.Materials = v.MaterialSet;
        rec.SortingOrder = v.SortingOrder;
        // Particles move on by themselves: theirs is read again every time.
        rec.Known = v.KeepsPlacement;
        if (rec.Mesh != null) Place(ref rec);
    }

    private static void Place(ref Record rec)
    {
        rec.Visual.Place(out rec.Box, out rec.Matrix);
        rec.MeshVersion = rec.Mesh.Version;
    }

    /// <summary>Something a renderer's record holds changed: it is made again before it is next collected.</summary>
    internal static void Changed(Visual v)
    {
        var slot = v.Slot;
        if ((uint)slot < (uint)_recordCount && _records[slot].Visual == v) _records[slot].Known = false;
    }

    internal static int LastSeenOf(Visual v)
    {
        var slot = v.Slot;
        return (uint)slot < (uint)_recordCount && _records[slot].Visual == v ? _records[slot].LastSeen : v._lastSeen;
    }

    private static void Add(Mesh mesh, int sub, Matrix4x4 matrix, Material m, Visual r, int layer, int sorting, float distance)
    {
        var queue = m.DrawQueue >= 0 ? m.DrawQueue : m.Program.Queue;
        var item = new DrawItem
        {
            Mesh = mesh, SubMesh = sub, Matrix = matrix, Material = m, Visual = r, Layer = layer, SortingOrder = sorting, Queue = queue,
            Distance = distance,
        };
        if (m.TryArea(out var area))
        {
            item.Area = area;
            item.Clipped = true;
        }
        CollectedKeys.Add(SortKey.Of(item, Collected.Count));
        Collected.Add(item);
    }

    // Sorted through small keys, not the items: an item is over a hundred bytes, and comparing or moving those cost
    // more than everything else in a frame with a thousand monsters. O(n log n) whatever the order the renderers come
    // in; the collection index breaks ties, so equal items keep their order and nothing flickers. Items are collected
    // apart and written into the pass once, in order.
    private static readonly List<DrawItem> Collected = [];
    // Each collected item's key, made as it is collected: putting them in last frame's order then reads small keys
    // at random, not whole items.
    private static readonly List<SortKey> CollectedKeys = [];
    private static SortKey[] _keys = [];

    private static void SortInto(List<DrawItem> collected, CameraPass pass)
    {
        var n = collected.Count;
        if (_keys.Length < n) _keys = new SortKey[Math.Max(n, _keys.Length * 2)];
        var from = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(collected);
        var made = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(CollectedKeys);
        var keys = _keys.AsSpan(0, n);
        // From one frame to the next a scene collects the same items, and little moves: in last frame's order the
        // keys are nearly sorted, and a bounded insertion sort finishes them in about one pass.
        var last = pass.LastOrder;
        var warm = last.Length >= n && pass.LastCount == n;
        if (warm)
            for (var i = 0; i < n; i++) keys[i] = made[last[i]];
        else
            made.CopyTo(keys);
        if (!warm || !NearlySorted(keys)) keys.Sort();
        if (last.Length < n) pass.LastOrder = last = new int[Math.Max(n, last.Length * 2)];
        pass.LastCount = n;
        var items = pass.Items;
        System.Runtime.InteropServices.CollectionsMarshal.SetCount(items, n);
        var to = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(items);
        for (var i = 0; i < n; i++)
        {
            var at = keys[i].Index;
            to[i] = from[at];
            last[i] = at;
        }
        collected.Clear(); // must not keep meshes and materials alive
        CollectedKeys.Clear();
    }

    // Insertion sort that gives up (leaving a permutation of the keys) once it has moved keys about twice their count.
    private static bool NearlySorted(Span<SortKey> keys)
    {
        var budget = 2L * keys.Length + 16;
        for (var i = 1; i < keys.Length; i++)
        {
            var k = keys[i];
            var j = i - 1;
            while (j >= 0 && keys[j].CompareTo(k) > 0)
            {
                keys[j + 1] = keys[j];
                j--;
                if (--budget < 0)
                {
                    keys[j + 1] = k;
                    return false;
                }
            }
            keys[j + 1] = k;
        }
        return true;
    }

    // Opaque (queue below 2500) first, by queue and front to back; then by sorting order, queue, and back to front.
    // Two unsigned words compare as the whole key: the group, then the distance's ordered bits and the index.
    private readonly struct SortKey : IComparable<SortKey>
    {
        private readonly ulong _group;
        private readonly ulong _rest;

        private SortKey(ulong group, float distance, int index)
        {
            _group = group;
            _rest = ((ulong)Ordered(distance) << 32) | (uint)index;
        }

        public int Index => (int)(uint)_rest;

        public static SortKey Of(in DrawItem item, int index)
        {
            if (item.Queue < 2500) return new SortKey((ulong)(long)item.Queue ^ (1UL << 63), item.Distance, index);
            var order = (ulong)((long)item.SortingOrder - int.MinValue); // 0 .. 2^32 - 1, in the order of the sorting orders
            return new SortKey((1UL << 63) | (1UL << 62) | (order << 24) | (uint)Math.Min(item.Queue, 0xFFFFFF), -item.Distance, index);
        }

        // The float's bits turned so that unsigned order is numeric order; -0 and 0 are one, NaN comes first.
        private static uint Ordered(float f)
        {
            if (float.IsNaN(f)) return 0;
            var bits = BitConverter.SingleToUInt32Bits(f + 0f);
            return (bits & 0x8000_0000) != 0 ? ~bits : bits | 0x8000_0000;
        }

        public int CompareTo(SortKey other)
        {
            var g = _group.CompareTo(other._group);
            return g != 0 ? g : _rest.CompareTo(other._rest);
        }
    }
}
