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
            if (_instance == null || _instance.IsDestroyed)
            {
                // TODO(merge): MainUpdate.AddComponent<LoadController>() — the root driver is not in this branch yet;
                // until then the driver goes on a kept object "ZID" of its own.
                var root = EngineObject.Find("ZID");
                if (root == null)
                {
                    root = new EngineObject("ZID");
                    EngineObject.KeepAcrossScenes(root);
                }
                _instance = root.GetOrAddComponent<LoadController>();
            }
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
}
