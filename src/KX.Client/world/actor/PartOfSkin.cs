/*
 * Loads one skin part through two parallel chains: the mesh directly, and the material by way of a
 * reference record that names it. Whichever chain ends last builds CombineInstance and calls back;
 * the first failure calls back with IsFailed set instead. Destroy must be called in both cases to
 * give back the resource references.
 */
using KX.Engine;

namespace KX.Core;

/// <summary>One part of a skin: its mesh and its material (through the material reference).</summary>
public sealed class PartOfSkin
{
    public string PartID;
    public Material Material;
    /// <summary>
    /// Set just before the success callback; a failed part never gets one.
    /// </summary>
    public SkinPart CombineInstance;
    public bool isDestroied;
    public bool isMatRequested;
    public bool isMeshReady;
    public bool isMatReady;
    public bool IsFailed;
    public string matRefPath;
    public string matPath;
    public string meshPath;

    private Mesh mesh;
    private Action<PartOfSkin> callback;
    /// <summary>
    /// Tells Destroy that the mesh and the material reference were asked for and must be released.
    /// </summary>
    private bool requested;

    public PartOfSkin(string partID, string meshName, string matName, Action<PartOfSkin> callback)
    {
        PartID = partID;
        this.callback = callback;
        meshPath = ActorResName.Checked(meshName, PathManager.ActorMeshNameToRelatePath);
        matRefPath = ActorResName.Checked(matName, PathManager.ActorMatConfigToRelatePath);
    }

    public void ReqRes()
    {
        // One bad path fails the part before anything is requested, so Destroy then has no
        // references to release.
        if (meshPath == null || matRefPath == null)
        {
            Fail(PartID);
            return;
        }
        requested = true;
        MeshLab.Instance.RequestRes(meshPath, OnMeshLoaded, false, null);
        ScriptableObjLab.Instance.RequestRes(matRefPath, OnMatRefLoaded, false, null);
    }

    public bool IsPartAllFinish() => isMeshReady && isMatReady;

    /// <summary>
    /// Repeated calls do nothing. Loads still under way are not cancelled; their callbacks see
    /// isDestroied and return.
    /// </summary>
    public void Destroy()
    {
        if (isDestroied) return;
        isDestroied = true;
        callback = null;
        Material = null;
        mesh = null;
        if (!requested) return;
        ScriptableObjLab.Instance.RemoveResRef(matRefPath);
        MeshLab.Instance.RemoveResRef(meshPath);
        // matPath is known only after the reference record has loaded, so the material has its own
        // flag.
        if (isMatRequested) MaterialLab.Instance.RemoveResRef(matPath);
    }

    private void OnMeshLoaded(string path, object obj)
    {
        if (isDestroied) return;
        if (obj is not Mesh m)
        {
            Fail(path);
            return;
        }
        mesh = m;
        isMeshReady = true;
        Finish();
    }

    private void OnMatRefLoaded(string path, object obj)
    {
        if (isDestroied) return;
        var record = obj as DataRecord;
        var info = record?.TypeName == "MatAndDependRes" ? MatAndDependRes.FromRecord(record) : null;
        matPath = info == null ? null : ActorResName.Checked(info.name, PathManager.ActorMatToRelatePath);
        // Reached when the object is not a MatAndDependRes record or when its material name is
        // rejected.
        if (matPath == null)
        {
            Fail(path);
            return;
        }
        var dep = new DependenceInfo();
        // The material's request carries the dependencies listed in the record.
        dep.SetMaterialInfo(info);
        isMatRequested = true;
        MaterialLab.Instance.RequestRes(matPath, OnMatLoaded, false, dep);
    }

    private void OnMatLoaded(string path, object obj)
    {
        if (isDestroied) return;
        if (obj is not Material m)
        {
            Fail(path);
            return;
        }
        Material = m;
        isMatReady = true;
        Finish();
    }

    /// <summary>
    /// Runs after the mesh and again after the material; only the second arrival passes the check.
    /// </summary>
    private void Finish()
    {
        if (!IsPartAllFinish()) return;
        CombineInstance = new SkinPart(mesh, Material);
        callback?.Invoke(this);
    }

    private void Fail(string path)
    {
        // Both chains can fail, but the owner hears of it once. The other chain may still load,
        // yet Finish cannot succeed any more.
        if (IsFailed) return;
        IsFailed = true;
        CustomDebug.LogError("[模型] part \"" + SafePath.ForLog(PartID) + "\" cannot load " + SafePath.ForLog(path));
        callback?.Invoke(this);
    }
}
