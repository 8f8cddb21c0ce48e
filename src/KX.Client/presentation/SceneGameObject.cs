/*
 * Asks for its template on construction and builds the instance when OnResLoaded answers, then
 * collects materials, places and lightmaps it, and shows or parks it. Level and visibility may be
 * set before that answer: lod and goActive keep the wish and OnResLoaded applies it.
 * SceneResManager creates these objects, parks them through SetActive(false) and hands a parked
 * one to another record of the same template through Reuse. Destroy removes the instance and gives
 * the template reference back.
 */
using System.Numerics;
using KX.Core;
using KX.Engine;

namespace KX.Scene;

/// <summary>
/// One instance of a scene object template: loaded with its dependencies, placed from its record, lightmapped,
/// switched to high-resolution textures for near view, and parked 1000 units off when hidden.
/// </summary>
public class SceneGameObject
{
    public enum ResState
    {
        None = 0,
        Loading = 1,
        Loaded = 2,
    }

    public static readonly Vector3 INACTIVE_POS_DETAL = new(1000, 1000, 1000);

    private OCNodeObj objData;
    private ResState resState;
    private int lod;
    private bool goActive;
    private EngineObject go;
    private Visual currentMeshRender;
    private Visual[] meshRendererArray;
    private Visual skinnedMeshRendererArray;
    private bool isMR;
    private MatWithLOD[] matArray;

    public int IndexInTree { get; private set; }
    public string PrefabName { get; }

    public SceneGameObject(OCNodeObj objData)
    {
        goActive = true;
        lod = -1;
        this.objData = objData;
        PrefabName = objData.prefabName;
        IndexInTree = objData.indexInTree;
        LoadRes();
    }

    public ResState State => resState;
    public EngineObject Instance => go;

    /// <summary>
    /// Both early returns leave the state at Loading without a request or a raised count, so this
    /// call yields no instance but does not hold LoadingPercent down either.
    /// </summary>
    public void LoadRes()
    {
        resState = ResState.Loading;
        var r = SceneResManager.Instance.GetPrefabDependInfo(PrefabName);
        if (string.IsNullOrEmpty(r.prefabPath)) return;
        if (!SceneResPath.IsSafeTemplatePath(r.prefabPath))
        {
            EngineLog.Error("[资源] 场景物件路径不合法！(场景:" + SceneResManager.Instance.SceneName + " 物件:" + PrefabName + ")");
            return;
        }
        var dep = new DependenceInfo();
        dep.SetPrefabInfo(r);
        SceneResManager.Instance.LoadingSceneGoCount++;
        PrefabLab.Instance.RequestRes(r.prefabPath, OnResLoaded, false, dep);
    }

    public void OnResLoaded(string path, object obj)
    {
        // Counted before the checks, so a failed or late answer still moves LoadingPercent; with
        // 10 asked for and one failing, it would otherwise stop at 0.9.
        SceneResManager.Instance.LoadedSceneGoCount++;
        // Destroy sets the state to None, so an answer arriving after it builds nothing.
        if (obj is not ObjectTemplate template || resState != ResState.Loading) return;
        go = template.CreateObject(SceneResManager.Instance.RootTransform);
        if (go == null) return;
        resState = ResState.Loaded;
        var all = new List<Transform> { go.Transform };
        go.Transform.CollectDescendants(all);
        var meshes = new List<Visual>();
        foreach (var t in all)
        {
            var v = t.Owner.Get<MeshVisual>();
            // One mesh anywhere in the tree makes isMR true, and a skin found before it is dropped
            // below; without meshes the first skin found is used.
            if (v != null) meshes.Add(v);
            else if (skinnedMeshRendererArray == null && meshes.Count == 0) skinnedMeshRendererArray = t.Owner.Get<SkinVisual>();
        }
        currentMeshRender = go.Get<MeshVisual>();
        isMR = meshes.Count > 0;
        meshRendererArray = [.. meshes];
        if (isMR) skinnedMeshRendererArray = null;
        CollectMaterials();
        InitWithObjData();
        // Replays a near level asked for while loading. SetActive must follow InitWithObjData,
        // which has just put the object at its visible place even if it should be parked.
        if (lod == 2) ChangeToHigh();
        SetActive(goActive);
    }

    public void CollectMaterials()
    {
        if (!isMR)
        {
            var own = skinnedMeshRendererArray?.OwnMaterial;
            matArray = skinnedMeshRendererArray == null ? null : [new MatWithLOD(own)];
            return;
        }
        var list = new List<MatWithLOD>();
        if (currentMeshRender != null) list.Add(new MatWithLOD(currentMeshRender.FirstMaterial));
        foreach (var mr in meshRendererArray) list.Add(new MatWithLOD(mr.FirstMaterial));
        matArray = [.. list];
    }

    public void InitWithObjData()
    {
        if (go == null || objData == null) return;
        go.Name = objData.ojInSceneName;
        var t = go.Transform;
        t.Position = objData.boundCenter;
        t.Rotation = objData.rotation;
        t.LocalScale = objData.scale;
        SetLightMap(objData.lightMapIndex, objData.lightMapOffset, objData.childLightmapIndexArray, objData.childLightMapOffsetArray);
    }

    public void SetLightMap(int index, Vector4 offset, int[] childIndexArray, Vector4[] childOffsetArray)
    {
        if (!isMR)
        {
            if (skinnedMeshRendererArray == null) return;
            skinnedMeshRendererArray.LightmapSlot = index;
            skinnedMeshRendererArray.LightmapPlacement = offset;
            return;
        }
        // The root's mesh is in meshRendererArray as well, so the child arrays can overwrite the
        // values set here.
        if (currentMeshRender != null)
        {
            currentMeshRender.LightmapSlot = index;
            currentMeshRender.LightmapPlacement = offset;
        }
        if (childIndexArray == null || childIndexArray.Length == 0) return;
        // Shorter child arrays leave the renderers beyond them as they are.
        for (var i = 0; i < meshRendererArray.Length && i < childIndexArray.Length; i++)
        {
            meshRendererArray[i].LightmapSlot = childIndexArray[i];
            // Three indices with two offsets give the third renderer its slot but leave its
            // placement unchanged.
            if (childOffsetArray != null && i < childOffsetArray.Length) meshRendererArray[i].LightmapPlacement = childOffsetArray[i];
        }
    }

    /// <summary>
    /// PrefabName and the materials stay, so the new record must name the same template. During a
    /// load there is nothing to place yet, and OnResLoaded uses the new record.
    /// </summary>
    public void Reuse(OCNodeObj objData)
    {
        this.objData = objData;
        IndexInTree = objData.indexInTree;
        InitWithObjData();
    }

    public void ChangeLODLevel(int toUseLod)
    {
        lod = toUseLod;
        if (lod == 2) ChangeToHigh();
        SetActive(true);
    }

    private void ChangeToHigh()
    {
        if (matArray == null) return;
        foreach (var m in matArray) m.ChangeToHigh();
    }

    /// <summary>
    /// Works from the record's centre, not the current position, so repeated calls do not add up:
    /// (10, 0, 20) parks at (1010, 1000, 1020).
    /// </summary>
    public void SetActive(bool isActive)
    {
        goActive = isActive;
        if (resState != ResState.Loaded || go == null || objData == null) return;
        go.Transform.Position = isActive ? objData.boundCenter : objData.boundCenter + INACTIVE_POS_DETAL;
    }

    public void Destroy()
    {
        if (matArray != null)
            foreach (var m in matArray) m.Destroy();
        matArray = null;
        currentMeshRender = null;
        meshRendererArray = null;
        skinnedMeshRendererArray = null;
        if (go != null) EngineObject.Destroy(go);
        go = null;
        // A load still under way gives its reference back too. The state is cleared only after
        // this test, so a second Destroy gives nothing back.
        if (resState != ResState.None)
        {
            var path = SceneResPath.TemplatePath(PrefabName);
            if (path != null) PrefabLab.Instance.RemoveResRef(path);
        }
        resState = ResState.None;
    }
}
