namespace KX.Engine;

/// <summary>
/// What one camera draws in a frame: its settings at collection time, the items that passed culling in draw order,
/// and its image chain. Passes are reused from frame to frame.
/// </summary>
public sealed class CameraPass
{
    internal CameraPass() { }

    public Camera Camera { get; internal set; }

    /// <summary>The camera's settings the pass is drawn with, as they were when it was collected.</summary>
    public CameraSettings Settings { get; internal set; }

    /// <summary>The number of the frame that collected the pass (passes are reused from frame to frame).</summary>
    public int Frame { get; internal set; }

    /// <summary>Where the scene is drawn: the camera's target, or the chain's first temporary image when it has stages.</summary>
    public RenderImage DrawTarget { get; internal set; }

    public readonly List<DrawItem> Items = [];

    /// <summary>The image chain, in order; the last one writes the camera's target (null: the screen).</summary>
    public readonly List<ImageBlit> Blits = [];

    internal readonly List<RenderImage> Temporaries = [];

    // What the pass keeps of its collection for the next frame: beside each item its sort key and origin (the record
    // slot it came from, -1 for a submission); per record slot, the record's stamp when the pass last judged it and
    // whether it passed culling then; what the items were collected for, and the record table the slots are of.
    internal SceneFrame.SortKey[] Keys = [];
    internal int[] Origins = [];
    internal int[] Judged = [];
    internal bool[] Seen = [];
    internal int Submissions;
    internal SceneFrame.Sight Kept;
    internal bool HasKept;
    internal int Table = -1;

    // Room for the judgements of every record slot.
    internal void Judge(int records)
    {
        if (Judged.Length >= records) return;
        var n = Math.Max(records, Judged.Length * 2);
        Judged = new int[n];
        Seen = new bool[n];
    }

    // Room for the keys and origins of n items, keeping those held.
    internal void Hold(int n)
    {
        if (Keys.Length >= n) return;
        var size = Math.Max(n, Keys.Length * 2);
        Array.Resize(ref Keys, size);
        Array.Resize(ref Origins, size);
    }

    // Drops the items and what was kept with them: the next collection judges everything anew.
    internal void Forget()
    {
        Items.Clear();
        HasKept = false;
        Table = -1;
        Submissions = 0;
    }

    private readonly List<Material> _snapshots = [];
    private int _snapshotCount;

    /// <summary>A copy of the material's values now, in a copy kept by the pass and reused the next frame.</summary>
    internal Material Snapshot(Material source)
    {
        if (_snapshotCount == _snapshots.Count) _snapshots.Add(new Material("snapshot"));
        var copy = _snapshots[_snapshotCount++];
        copy.TakeValues(source);
        return copy;
    }

    internal void ForgetSnapshots() => _snapshotCount = 0;
}

/// <summary>
/// What a camera pass is drawn with, taken when it is collected: a drawing of the pass later on (the window's frame
/// read back after the camera moved on) shows what the collection saw.
/// </summary>
public readonly record struct CameraSettings(
    System.Numerics.Matrix4x4 View, System.Numerics.Matrix4x4 Projection, Rect PixelRect, System.Numerics.Vector3 Eye,
    CameraClear Clear, Color Background, RenderImage Target, bool InterleavedWithUi, string StandInShader)
{
    public static CameraSettings Of(Camera c) =>
        new(c.ViewMatrix, c.ProjectionMatrix, c.PixelRect, c.Transform.Position, c.Clear, c.Background, c.Target, c.InterleavedWithUi, c.StandInShader);
}
