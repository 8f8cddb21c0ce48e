using KX.Engine;

namespace KX.Core;

/// <summary>
/// The loader driver on the root object. For now it starts the immediate downloads of text content (version lists
/// and similar) as tasks hosted on itself; the queued loads, their limits and the asset libraries come with the
/// loaders.
/// </summary>
public sealed class LoadController : Component
{
    private static LoadController _instance;

    public static LoadController Instance
    {
        get
        {
            if (_instance == null || _instance.IsDestroyed) _instance = MainUpdate.Instance.AddComponent<LoadController>();
            return _instance;
        }
    }

    public override void Awake() => _instance = this;

    public override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    /// <summary>Starts a download of <paramref name="url"/> at once (no list, no limit); returns the address.</summary>
    public string LoadTextContentFileAsset(string url, LoadResFinishDelegate finish, string savePath)
    {
        var helper = new TextAssetLoadContentHelper(url, finish, savePath);
        StartTask(helper.StartDown());
        return url;
    }

    // Least members for the root driver's start-up and frame order; the loader task completes them.
    public void OnReset() => LeastHooks.Note("LoadController.OnReset");

    public void ClearUnuseRes() => LeastHooks.Note("LoadController.ClearUnuseRes");

    /// <summary>Queues a text-asset load (decrypted unless <paramref name="bDecrypt"/> is set); returns the path.</summary>
    public string LoadTextFileAsset(string path, LoadResFinishDelegate finish, ResExtType extType, bool bDecrypt)
    {
        LeastHooks.Note("LoadController.LoadTextFileAsset:" + path);
        return path;
    }
}
