using KX.Engine;

namespace KX.Core;

/// <summary>The load factories of the map being entered, their start, their mean progress and their release.</summary>
public sealed class LoadFactoryManager
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static LoadFactoryManager() => startValues = new KX.Core.StartValues(typeof(LoadFactoryManager));

    internal static void ResetStatics() => startValues.Restore();

    private static LoadFactoryManager instance;

    public static LoadFactoryManager Instance => instance ??= new LoadFactoryManager();

    /// <summary>The expected duration of a load in seconds, read by the between-scene screen; nothing sets it.</summary>
    public float LastTime { get; set; }

    public readonly AbstractLoadFactory[] factoryDict = new AbstractLoadFactory[3];

    public void AddLoadFactoryMember(LoadFactoryType type)
    {
        var slot = (int)type;
        if (slot < 0 || slot >= factoryDict.Length) return;
        if (factoryDict[slot] != null)
        {
            EngineLog.Error("[加载工厂] 上一个场景尚未退出!");
            return;
        }
        factoryDict[slot] = type switch
        {
            LoadFactoryType.Dup => new DupLoadFactory(),
            LoadFactoryType.Scene => new SceneLoadFactory(),
            _ => new PlayerLoadFactory(),
        };
    }

    public void LoadRes()
    {
        foreach (var f in factoryDict) f?.StartDownloadRes();
    }

    /// <summary>The mean progress of the factories present; 1 when there is none.</summary>
    public float OnProgress()
    {
        float sum = 0;
        var n = 0;
        foreach (var f in factoryDict)
        {
            if (f == null) continue;
            sum += f.Percent;
            n++;
        }
        return n == 0 ? 1 : sum / n;
    }

    /// <summary>Whether a factory of the current map can no longer complete.</summary>
    public bool AnyFailed()
    {
        foreach (var f in factoryDict)
            if (f != null && f.IsFailed) return true;
        return false;
    }

    public AbstractLoadFactory Get(LoadFactoryType type) => factoryDict[(int)type];

    /// <summary>A re-entry keeps the dungeon and scene loads and checks the actors again.</summary>
    public void OnReenter() => factoryDict[(int)LoadFactoryType.Player]?.Reset();

    public void OnExit(string reason)
    {
        for (var i = 0; i < factoryDict.Length; i++)
        {
            factoryDict[i]?.Destroy(reason);
            factoryDict[i] = null;
        }
    }
}
