/*
 * Loads the parts of one skin, joins their meshes and tells the waiting models the outcome. The
 * constructor turns names into paths, ToLoadRes requests a record for each path, and
 * OnPartRecordLoaded makes a part from each record. Both the record callbacks and the parts
 * themselves report to CheckDone, which combines the meshes once all parts are finished, or fails
 * the whole skin on the first failed part. ToLoadRes has to be called after construction, since
 * the constructor requests nothing.
 */
using KX.Engine;

namespace KX.Core;

/// <summary>
/// One skin shared by every model that wears the same part list, counted by reference: its parts, combined into
/// one mesh (one sub-mesh when the parts share their main picture), and the models waiting for it.
/// </summary>
public sealed class SkinInActor
{
    public bool IsRecycled;
    public float RecycledTime;
    public int RefCount;
    public string[] PartNameArray;
    public bool IsAllReady;
    public bool IsFailed;
    public Mesh CombinedMesh;
    public Material[] MatArray = [];
    public bool isDestroied;
    public readonly PartOfSkinState[] partStates;

    private readonly List<Action<SkinInActor>> waiting = [];
    private bool requested;

    public SkinInActor(string[] partNameArray, Action<SkinInActor> callback)
    {
        // The creator already holds this first reference, so only further users call AddRef.
        RefCount = 1;
        PartNameArray = partNameArray;
        partStates = new PartOfSkinState[partNameArray.Length];
        for (var i = 0; i < partNameArray.Length; i++)
        {
            var path = ActorResName.Checked(partNameArray[i], PathManager.ActorPartNameToPartRelatePath);
            // A name without a path counts as failed from the start, but the waiting callbacks
            // hear of it only when CheckDone runs.
            partStates[i] = new PartOfSkinState { ResPath = path, IsFailed = path == null };
        }
        if (callback != null) waiting.Add(callback);
    }

    public void ToLoadRes()
    {
        // Destroy reads this flag so that it gives back only references that were really
        // requested.
        requested = true;
        foreach (var s in partStates)
            if (s.ResPath != null) ScriptableObjLab.Instance.RequestRes(s.ResPath, OnPartRecordLoaded, false, null);
        // A part without a path gets no load callback, so this call is what reports its failure.
        CheckDone();
    }

    public void AddRef(Action<SkinInActor> callback)
    {
        RefCount++;
        IsRecycled = false;
        // Once the outcome is known the callback runs inside this call, before AddRef returns.
        if (IsAllReady || IsFailed) callback?.Invoke(this);
        else if (callback != null) waiting.Add(callback);
    }

    public void MinusRef(Action<SkinInActor> callback)
    {
        RefCount--;
        if (RefCount <= 0)
        {
            // Reaching zero only marks the skin and notes the time; nothing is freed here, and
            // AddRef can take it back into use.
            IsRecycled = true;
            RecycledTime = EngineTime.GameTime;
        }
        // The delegate must equal the one registered, or it stays in the list and is still called.
        if (!IsAllReady) waiting.Remove(callback);
    }

    public bool IsSame(string[] partNameArray) => SameNames(partNameArray, PartNameArray);

    /// <summary>Same length and the same names in the same order.</summary>
    public static bool SameNames(string[] a, string[] b)
    {
        if (a == null || b == null || a.Length != b.Length) return false;
        for (var i = 0; i < a.Length; i++)
            if (!string.Equals(a[i], b[i], StringComparison.Ordinal)) return false;
        return true;
    }

    /// <summary>Merged into one sub-mesh with at most one material, or when every main picture there is has one name.</summary>
    public static bool CanCombineMesh(Material[] materials)
    {
        if (materials.Length <= 1) return true;
        string name = null;
        foreach (var m in materials)
        {
            var t = m?.GetTexture(SkinCombiner.MainPicture);
            // A material without a main picture does not block merging: pictures "a", none, "a"
            // merge, while "a", "b" do not.
            if (t == null) continue;
            name ??= t.Name;
            if (t.Name != name) return false;
        }
        return true;
    }

    public void Destroy()
    {
        if (isDestroied) return;
        isDestroied = true;
        waiting.Clear();
        foreach (var s in partStates)
        {
            // One release for each request of ToLoadRes, so a path used by two parts is released
            // twice.
            if (requested && s.ResPath != null) ScriptableObjLab.Instance.RemoveResRef(s.ResPath);
            s.Part?.Destroy();
            s.Part = null;
        }
        MatArray = [];
        CombinedMesh?.Destroy();
        CombinedMesh = null;
    }

    private void OnPartRecordLoaded(string path, object obj)
    {
        if (isDestroied) return;
        foreach (var s in partStates)
        {
            // Each callback fills only the first open slot of its path; a second slot with the
            // same path waits for its own callback.
            if (s.ResPath != path || s.Part != null || s.IsFailed) continue;
            var asset = PartAsset.FromRecord(obj as DataRecord);
            if (asset == null)
            {
                CustomDebug.LogError("[模型] part record cannot load " + SafePath.ForLog(path));
                s.IsFailed = true;
                break;
            }
            s.Part = new PartOfSkin(path, asset.meshName, asset.matName, _ => CheckDone());
            s.Part.ReqRes();
            break;
        }
        CheckDone();
    }

    private void CheckDone()
    {
        // The outcome is settled once; later reports from parts change nothing.
        if (isDestroied || IsAllReady || IsFailed) return;
        var all = true;
        foreach (var s in partStates)
        {
            if (s.IsFailed || s.Part is { IsFailed: true })
            {
                IsFailed = true;
                RunWaiting();
                return;
            }
            if (s.Part == null || !s.Part.IsPartAllFinish()) all = false;
        }
        if (!all) return;
        // The mesh and materials must be in place before the callbacks run, because those receive
        // only this skin.
        CombineMesh();
        IsAllReady = true;
        RunWaiting();
    }

    private void CombineMesh()
    {
        var parts = new SkinPart[partStates.Length];
        var materials = new Material[partStates.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            parts[i] = partStates[i].Part.CombineInstance;
            materials[i] = partStates[i].Part.Material;
        }
        var merge = CanCombineMesh(materials);
        (CombinedMesh, _) = SkinCombiner.Combine(parts, merge, string.Join("+", PartNameArray));
        // A merged mesh has one sub-mesh and takes the first part's material; otherwise the
        // materials keep the order of the parts.
        MatArray = merge ? [materials[0]] : materials;
    }

    private void RunWaiting()
    {
        // The copy lets a callback call AddRef or MinusRef without disturbing this loop.
        var list = waiting.ToArray();
        waiting.Clear();
        foreach (var cb in list) cb(this);
    }
}
