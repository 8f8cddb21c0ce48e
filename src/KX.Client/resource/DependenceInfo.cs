namespace KX.Core;

/// <summary>
/// The archives that must be loaded before one archive and released after it. Each dependency is requested from
/// the library of its kind as a dependency load, taking one reference that <see cref="Destroy"/> gives back. The
/// notice runs once all have answered; a dependency that fails is noted, so that the dependent fails too instead
/// of waiting for ever.
/// </summary>
public sealed class DependenceInfo
{
    private int loadingResCount = -1;
    private string resPath;
    private string[] depMesh;
    private string[] depShader;
    private string[] depFont = null; // no record names fonts yet
    private string[] depTexture;
    private string[] depMaterial;
    private string[] depAnimationclip;
    private BaseDelegate callback;

    // Whether the dependencies were requested (and so hold references to give back), and whether one failed.
    private bool requested;
    private string failedPath;

    public string ResPath => resPath;

    /// <summary>Dependencies still loading; -1 until a setter has filled the record.</summary>
    /// <summary>The first dependency that could not be loaded; null while none has failed.</summary>
    public string FailedPath => failedPath;

    public void SetPrefabInfo(PrefabAndDependRes info)
    {
        resPath = info.prefabPath;
        depMesh = info.meshPath;
        depShader = info.shaderPath;
        depTexture = info.texturePath;
        depMaterial = info.materialPath;
        loadingResCount = Count(depMesh) + Count(depShader) + Count(depTexture) + Count(depMaterial);
    }

    public void SetAnimatorInfo(AnimatorAndDependRes info)
    {
        if (info == null) return;
        resPath = PathManager.ActorTypeNameToAnimatorRelatePath(info.name);
        depAnimationclip = info.aniClipArray;
        loadingResCount = Count(depAnimationclip);
    }

    public void SetMaterialInfo(MatAndDependRes info)
    {
        if (info == null) return;
        resPath = PathManager.ActorMatToRelatePath(info.name);
        depShader = info.shaderArray;
        depTexture = info.textureArray;
        loadingResCount = Count(depShader) + Count(depTexture);
    }

    public void SetUIInfo(UIAndDependRes info)
    {
        resPath = PathManager.UIStylePrefabPath(info.preafabName);
        depShader = info.depShaderPaths;
        loadingResCount = Count(depShader);
    }

    /// <summary>Stores the notice; with nothing pending it runs at once and is cleared.</summary>
    public void SetResLoadedCallBack(BaseDelegate notice)
    {
        callback = notice;
        if (loadingResCount == 0) RunNotice();
    }

    /// <summary>Requests every dependency; with nothing pending, runs the stored notice instead.</summary>
    public void StartLoadRes()
    {
        if (loadingResCount <= 0)
        {
            RunNotice();
            return;
        }
        requested = true;
        Request(ShaderLab.Instance, depShader);
        Request(TextureLab.Instance, depTexture);
        Request(MeshLab.Instance, depMesh);
        Request(MaterialLab.Instance, depMaterial);
        Request(AnimationClipLab.Instance, depAnimationclip);
        Request(FontLab.Instance, depFont);
    }

    /// <summary>Clears the notice and gives back, once, the reference of every dependency requested.</summary>
    public void Destroy()
    {
        callback = null;
        if (!requested) return;
        requested = false;
        Release(MaterialLab.Instance, depMaterial);
        Release(AnimationClipLab.Instance, depAnimationclip);
        Release(TextureLab.Instance, depTexture);
        Release(MeshLab.Instance, depMesh);
        Release(ShaderLab.Instance, depShader);
        Release(FontLab.Instance, depFont);
    }

    private void Request(AbstractBaseLab lab, string[] paths)
    {
        if (paths == null) return;
        foreach (var p in paths)
            if (!string.IsNullOrEmpty(p)) lab.RequestRes(p, OnDependenceLoaded, true, null);
    }

    private static void Release(AbstractBaseLab lab, string[] paths)
    {
        if (Count(paths) == 0) return;
        foreach (var p in paths)
            if (!string.IsNullOrEmpty(p)) lab.RemoveResRef(p);
        lab.ClearUnuseRes(true);
    }

    private void OnDependenceLoaded(string path, object obj)
    {
        if (loadingResCount <= 0) return;
        if (obj == null) failedPath ??= path;
        loadingResCount--;
        if (loadingResCount == 0) RunNotice();
    }

    private void RunNotice()
    {
        var notice = callback;
        callback = null;
        notice?.Invoke();
    }

    // Empty entries are no archive and are not requested.
    private static int Count(string[] paths)
    {
        if (paths == null) return 0;
        var n = 0;
        foreach (var p in paths)
            if (!string.IsNullOrEmpty(p)) n++;
        return n;
    }
}
