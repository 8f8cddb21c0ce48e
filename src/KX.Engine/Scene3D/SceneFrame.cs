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
        OnDemand.Forget();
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
        _tableGeneration++;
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
        var viewProjection = camera.ViewProjection;
        var eye = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        var frame = EngineTime.FrameNumber;
        pass.Frame = frame;
        var mask = camera.VisibleLayers;

        var records = RecordsOf(Visual.Live);
        var sight = new Sight(camera, viewProjection, eye, forward, mask, _tableGeneration, Material.OrderGeneration, ShaderLibrary.Generation);
        var view = new Camera.ViewPlanes(viewProjection);
        if (pass.HasKept && pass.Kept == sight) Update(camera, pass, records, view, eye, forward, mask, frame);
        else Rebuild(camera, pass, records, view, eye, forward, mask, frame);
        pass.Kept = sight;
        pass.HasKept = true;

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
    // renderer came or went or some object changed its layer. Every change to what a record gives a camera moves its
    // stamp: a pass that judged the record at that stamp keeps what it judged.
    private struct Record
    {
        public Visual Visual;
        public int Layer;
        public int Stamp;
        public bool Known;
        public bool Live;
        public bool Usable;
        public Mesh Mesh;
        public int MeshVersion;
        public int LastSeen;
        public Material[] Materials;
        public int SortingOrder;
        public AxisBox Box;
        public Matrix4x4 Matrix;
    }

    private static Record[] _records = [];

    // The records' layers apart: a camera that shows few layers reads one small array, not every record.
    private static int[] _layerOf = [];
    private static int _recordCount;
    private static int _recordsOfLive = -1, _recordsAt = -1, _recordsTree = -1;

    // Moves on whenever the table is made again: slots then name other renderers, and the passes judge anew.
    private static int _tableGeneration;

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
            if (_records.Length < live.Count)
            {
                _records = new Record[Math.Max(live.Count, _records.Length * 2)];
                _layerOf = new int[_records.Length];
            }
            else Array.Clear(_records, live.Count, _recordCount > live.Count ? _recordCount - live.Count : 0);
            for (var i = 0; i < live.Count; i++)
            {
                var v = live[i];
                v.Slot = i;
                _records[i] = new Record { Visual = v, Layer = v.Owner?.Layer ?? -1, LastSeen = v._lastSeen };
                _layerOf[i] = _records[i].Layer;
            }
            _recordCount = live.Count;
            _recordsOfLive = Visual.LiveVersion;
            _recordsAt = EngineObject.LayerVersion;
            _recordsTree = EngineObject.TreeVersion;
            _tableGeneration++;
        }
        else if (_recordsTree != EngineObject.TreeVersion)
        {
            for (var i = 0; i < _recordCount; i++)
            {
                ref var rec = ref _records[i];
                var isLive = rec.Visual.IsLive;
                if (isLive == rec.Live) continue;
                rec.Live = isLive;
                rec.Stamp++;
            }
            _recordsTree = EngineObject.TreeVersion;
        }
        return _records.AsSpan(0, _recordCount);
    }

    // Brings a record up to date with its renderer and mesh before a camera reads it.
    private static void Bring(ref Record rec)
    {
        if (!rec.Known) Refresh(ref rec);
        if (!rec.Live) return;
        var mesh = rec.Mesh;
        var usable = mesh != null && !mesh.IsDestroyed && mesh.Vertices.Length != 0;
        if (usable != rec.Usable)
        {
            rec.Usable = usable;
            rec.Stamp++;
        }
        if (usable && rec.MeshVersion != mesh.Version) Place(ref rec);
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
        rec.Stamp++;
        if (rec.Mesh != null) Place(ref rec);
    }

    private static void Place(ref Record rec)
    {
        rec.Visual.Place(out rec.Box, out rec.Matrix);
        rec.MeshVersion = rec.Mesh.Version;
        rec.Stamp++;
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

    // What a pass's kept items were collected for: the camera, its view, the record table and the materials' and
    // shaders' drawing order. While it holds, only the records whose stamp moved are judged again.
    internal readonly record struct Sight(
        Camera Camera, Matrix4x4 ViewProjection, Vector3 Eye, Vector3 Forward, int Mask, int Table, int Materials, int Shaders);

    // Every record the camera shows is judged, then every submission for it; the items are sorted from the order the
    // pass drew last (where the view moved, little moves in the order).
    private static void Rebuild(Camera camera, CameraPass pass, Span<Record> records, in Camera.ViewPlanes view, Vector3 eye, Vector3 forward, int mask, int frame)
    {
        pass.Judge(records.Length);
        var layers = _layerOf.AsSpan(0, records.Length);
        for (var i = 0; i < records.Length; i++)
        {
            // The layer first: a camera passes over the renderers it does not show without reading more of them.
            if (!Layers.InMask(layers[i], mask)) continue;
            ref var rec = ref records[i];
            Bring(ref rec);
            Judge(pass, i, ref rec, view, eye, forward, frame);
        }
        CollectSubmitted(camera, view, eye, forward, mask, records.Length);
        var n = Collected.Count;
        if (_keys.Length < n) _keys = new SortKey[Math.Max(n, _keys.Length * 2)];
        var made = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(CollectedKeys);
        var keys = _keys.AsSpan(0, n);
        var last = pass.Keys.AsSpan(0, Math.Min(pass.Items.Count, pass.Keys.Length));
        if (pass.Table == _tableGeneration && last.Length > 0) WarmStart(made, last, keys);
        else made.CopyTo(keys);
        if (!NearlySorted(keys)) keys.Sort();
        pass.Table = _tableGeneration;
        var items = pass.Items;
        System.Runtime.InteropServices.CollectionsMarshal.SetCount(items, n);
        pass.Hold(n);
        var from = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Collected);
        var to = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(items);
        var submissions = 0;
        for (var i = 0; i < n; i++)
        {
            to[i] = from[keys[i].Index];
            pass.Keys[i] = keys[i];
            var origin = pass.Origins[i] = keys[i].OriginIn(records.Length);
            if (origin < 0) submissions++;
        }
        pass.Submissions = submissions;
        Collected.Clear(); // must not keep meshes and materials alive
        CollectedKeys.Clear();
    }

    // The view and everything else the kept items hang on stayed: the records whose stamp moved leave the pass with
    // last frame's submissions, and what they and this frame's submissions give now is merged into the kept order.
    private static void Update(Camera camera, CameraPass pass, Span<Record> records, in Camera.ViewPlanes view, Vector3 eye, Vector3 forward, int mask, int frame)
    {
        Dirty.Clear();
        var judged = pass.Judged;
        var seen = pass.Seen;
        var layers = _layerOf.AsSpan(0, records.Length);
        for (var i = 0; i < records.Length; i++)
        {
            if (!Layers.InMask(layers[i], mask)) continue;
            ref var rec = ref records[i];
            Bring(ref rec);
            if (judged[i] != rec.Stamp) Dirty.Add(i);
            else if (seen[i]) rec.LastSeen = frame;
        }
        if (Dirty.Count == 0 && pass.Submissions == 0 && !AnySubmittedFor(camera, mask)) return;
        // What leaves: last frame's submissions and the items of the records judged again.
        Gone.Clear();
        if (Dirty.Count > 0 || pass.Submissions > 0)
        {
            var origins = pass.Origins;
            for (var i = 0; i < pass.Items.Count; i++)
            {
                var origin = origins[i];
                if (origin < 0 || judged[origin] != records[origin].Stamp) Gone.Add(i);
            }
        }
        foreach (var i in Dirty) Judge(pass, i, ref records[i], view, eye, forward, frame);
        CollectSubmitted(camera, view, eye, forward, mask, records.Length);
        var made = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(CollectedKeys);
        if (!NearlySorted(made)) made.Sort(); // icons submitted in the same order each frame come sorted
        // Most frames submit the same things and judge the same records to the same keys again: those take the places
        // of the ones they replace; the rest are spliced in, moving only the items between the first and last change.
        Pair(pass, made);
        Splice(pass, made, records.Length);
        Collected.Clear();
        CollectedKeys.Clear();
    }

    private static readonly List<int> Gone = [];
    private static readonly List<int> Left = [];

    // Walks the leaving items (in order, so by key) beside the new keys: an equal pair is written in place; what is
    // left of each stays in Gone (positions) and Left (indexes into the new keys).
    private static void Pair(CameraPass pass, Span<SortKey> made)
    {
        Left.Clear();
        var keys = pass.Keys;
        var items = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(pass.Items);
        var from = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Collected);
        int g = 0, j = 0, stay = 0;
        while (g < Gone.Count && j < made.Length)
        {
            var at = Gone[g];
            var c = keys[at].CompareTo(made[j]);
            if (c == 0)
            {
                items[at] = from[made[j].Index];
                keys[at] = made[j];
                g++;
                j++;
            }
            else if (c < 0) Gone[stay++] = Gone[g++];
            else Left.Add(j++);
        }
        while (g < Gone.Count) Gone[stay++] = Gone[g++];
        while (j < made.Length) Left.Add(j++);
        Gone.RemoveRange(stay, Gone.Count - stay);
    }

    private static DrawItem[] _spanItems = [];
    private static SortKey[] _spanKeys = [];
    private static int[] _spanOrigins = [];

    // Takes the Gone items out and puts the Left keys' items in, in order. The items before the first change and
    // after the last stay where they are (the ones after move by the difference in count); those between are read
    // aside and written back merged with the new ones.
    private static void Splice(CameraPass pass, Span<SortKey> made, int recordCount)
    {
        var removed = Gone.Count;
        var added = Left.Count;
        if (removed == 0 && added == 0) return;
        var n = pass.Items.Count;
        var keys = pass.Keys;
        int first = n, last = -1;
        if (removed > 0)
        {
            first = Gone[0];
            last = Gone[removed - 1];
        }
        if (added > 0)
        {
            first = Math.Min(first, Above(keys, n, made[Left[0]]));
            last = Math.Max(last, Above(keys, n, made[Left[added - 1]]) - 1);
        }
        var length = Math.Max(0, last - first + 1);
        if (_spanItems.Length < length)
        {
            var size = Math.Max(length, _spanItems.Length * 2);
            _spanItems = new DrawItem[size];
            _spanKeys = new SortKey[size];
            _spanOrigins = new int[size];
        }
        var grown = n - removed + added;
        pass.Hold(grown);
        keys = pass.Keys;
        var origins = pass.Origins;
        var list = pass.Items;
        var items = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);
        items.Slice(first, length).CopyTo(_spanItems);
        keys.AsSpan(first, length).CopyTo(_spanKeys);
        origins.AsSpan(first, length).CopyTo(_spanOrigins);
        // The tail after the last change moves to its new place.
        var tail = n - (first + length);
        if (grown > n)
        {
            System.Runtime.InteropServices.CollectionsMarshal.SetCount(list, grown);
            items = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);
        }
        var to = first + length - removed + added;
        if (to != first + length)
        {
            items.Slice(first + length, tail).CopyTo(items[to..]);
            keys.AsSpan(first + length, tail).CopyTo(keys.AsSpan(to));
            origins.AsSpan(first + length, tail).CopyTo(origins.AsSpan(to));
        }
        var from = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Collected);
        int w = first, s = 0, g = 0, m = 0;
        while (s < length || m < added)
        {
            if (s < length && g < removed && Gone[g] == first + s)
            {
                if (_spanOrigins[s] < 0) pass.Submissions--;
                s++;
                g++;
                continue;
            }
            if (m < added && (s >= length || _spanKeys[s].CompareTo(made[Left[m]]) > 0))
            {
                var key = made[Left[m++]];
                items[w] = from[key.Index];
                keys[w] = key;
                var origin = origins[w] = key.OriginIn(recordCount);
                if (origin < 0) pass.Submissions++;
                w++;
                continue;
            }
            items[w] = _spanItems[s];
            keys[w] = _spanKeys[s];
            origins[w] = _spanOrigins[s];
            w++;
            s++;
        }
        Array.Clear(_spanItems, 0, length); // must not keep meshes and materials alive
        if (grown < n)
        {
            items[grown..].Clear();
            System.Runtime.InteropServices.CollectionsMarshal.SetCount(list, grown);
        }
    }

    // The first of the n sorted keys above the key.
    private static int Above(SortKey[] keys, int n, in SortKey key)
    {
        int lo = 0, hi = n;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (keys[mid].CompareTo(key) <= 0) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    private static readonly List<int> Dirty = [];

    // Culls one record for the pass and collects its items; the pass notes the stamp it judged and whether it saw it.
    private static void Judge(CameraPass pass, int slot, ref Record rec, in Camera.ViewPlanes view, Vector3 eye, Vector3 forward, int frame)
    {
        pass.Judged[slot] = rec.Stamp;
        pass.Seen[slot] = false;
        if (!rec.Live || !rec.Usable) return;
        if (!view.MaySee(rec.Box)) return;
        pass.Seen[slot] = true;
        rec.LastSeen = frame;
        var materials = rec.Materials;
        if (materials.Length == 0) return;
        var mesh = rec.Mesh;
        var distance = Vector3.Dot(rec.Box.Center - eye, forward);
        for (var s = 0; s < mesh.PartCount; s++)
        {
            var m = materials[Math.Min(s, materials.Length - 1)];
            if (m == null || m.IsDestroyed) continue;
            Add(mesh, s, rec.Matrix, m, rec.Visual, rec.Layer, rec.SortingOrder, distance, (uint)slot, s);
        }
    }

    private static bool AnySubmittedFor(Camera camera, int mask)
    {
        var submitted = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Submitted);
        for (var i = 0; i < submitted.Length; i++)
            if (submitted[i].Camera == camera || (submitted[i].Camera == null && Layers.InMask(submitted[i].Layer, mask))) return true;
        return false;
    }

    private static void CollectSubmitted(Camera camera, in Camera.ViewPlanes view, Vector3 eye, Vector3 forward, int mask, int recordCount)
    {
        var submitted = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Submitted);
        for (var i = 0; i < submitted.Length; i++)
        {
            ref var s = ref submitted[i];
            if (s.Camera != null && s.Camera != camera) continue;
            if (s.Camera == null && !Layers.InMask(s.Layer, mask)) continue;
            var bounds = s.Mesh.Box.Transformed(s.Matrix);
            if (!view.MaySee(bounds)) continue;
            Add(s.Mesh, s.SubMesh, s.Matrix, s.Material, null, s.Layer, s.SortingOrder, Vector3.Dot(bounds.Center - eye, forward),
                (uint)(recordCount + i), 0);
        }
    }

    private static void Add(Mesh mesh, int sub, Matrix4x4 matrix, Material m, Visual r, int layer, int sorting, float distance, uint order, int orderSub)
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
        CollectedKeys.Add(SortKey.Of(item, order, orderSub, Collected.Count));
        Collected.Add(item);
    }

    // Sorted through small keys, not the items: an item is over a hundred bytes, and comparing or moving those cost
    // more than everything else in a frame with a thousand monsters. O(n log n) whatever the order the renderers come
    // in; ties keep the order of collection (the records' order, then the submissions'), so equal items keep their
    // order and nothing flickers. Items are collected apart and written into the pass once, in order.
    private static readonly List<DrawItem> Collected = [];
    private static readonly List<SortKey> CollectedKeys = [];
    private static SortKey[] _keys = [];
    private static bool[] _taken = [];

    // Puts the keys made this frame (in collection order, so ordered by origin) in the order of last frame's keys
    // where the same origin is found, then the new ones: from one frame to the next little moves in the order.
    private static void WarmStart(ReadOnlySpan<SortKey> made, ReadOnlySpan<SortKey> last, Span<SortKey> keys)
    {
        if (_taken.Length < made.Length) _taken = new bool[Math.Max(made.Length, _taken.Length * 2)];
        var taken = _taken.AsSpan(0, made.Length);
        taken.Clear();
        var k = 0;
        foreach (var l in last)
        {
            var at = SortKey.FindOrigin(made, l);
            if (at < 0 || taken[at]) continue;
            taken[at] = true;
            keys[k++] = made[at];
        }
        for (var i = 0; i < made.Length; i++)
            if (!taken[i]) keys[k++] = made[i];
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

    // Opaque (queue below 2500) first, by queue and front to back; then by sorting order, queue, and back to front;
    // then the order of collection: the origin (a record's slot, or past the records a submission's place) and the
    // sub-mesh. The index, where the item waits among the collected, is carried, not compared.
    internal readonly struct SortKey : IComparable<SortKey>
    {
        private readonly ulong _group;
        private readonly ulong _rest;
        private readonly int _sub;
        public readonly int Index;

        private SortKey(ulong group, float distance, uint order, int sub, int index)
        {
            _group = group;
            _rest = ((ulong)Ordered(distance) << 32) | order;
            _sub = sub;
            Index = index;
        }

        private uint Order => (uint)_rest;

        /// <summary>The record slot the item came from; -1 for a submission.</summary>
        public int OriginIn(int recordCount) => Order < (uint)recordCount ? (int)Order : -1;

        public static SortKey Of(in DrawItem item, uint order, int sub, int index)
        {
            if (item.Queue < 2500) return new SortKey((ulong)(long)item.Queue ^ (1UL << 63), item.Distance, order, sub, index);
            var sorting = (ulong)((long)item.SortingOrder - int.MinValue); // 0 .. 2^32 - 1, in the order of the sorting orders
            return new SortKey((1UL << 63) | (1UL << 62) | (sorting << 24) | (uint)Math.Min(item.Queue, 0xFFFFFF), -item.Distance, order, sub, index);
        }

        // Where among keys in collection order one of the same origin and sub-mesh is; -1 when none.
        public static int FindOrigin(ReadOnlySpan<SortKey> made, in SortKey of)
        {
            int lo = 0, hi = made.Length - 1;
            while (lo <= hi)
            {
                var mid = (lo + hi) >>> 1;
                var c = made[mid].Order != of.Order ? made[mid].Order.CompareTo(of.Order) : made[mid]._sub.CompareTo(of._sub);
                if (c == 0) return mid;
                if (c < 0) lo = mid + 1;
                else hi = mid - 1;
            }
            return -1;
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
            if (g != 0) return g;
            var r = _rest.CompareTo(other._rest);
            return r != 0 ? r : _sub.CompareTo(other._sub);
        }
    }
}
