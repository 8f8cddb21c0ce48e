namespace KX.Core;

// Least members for the root driver's start-up and frame order; the config-table task completes the class.
/// <summary>Table-file requests answered in its per-frame update.</summary>
public sealed class ExlDataManger
{
    private static ExlDataManger instance;

    public static ExlDataManger Instance => instance ??= new ExlDataManger();

    public void Init() => LeastHooks.Note("ExlDataManger.Init");

    public void Update() => LeastHooks.Note("ExlDataManger.Update");

    public void Destroy()
    {
        LeastHooks.Note("ExlDataManger.Destroy");
        if (instance == this) instance = null;
    }
    /// <summary>Loads a table file once per path and answers with (path, bytes).</summary>
    public void RequestExlData(string relatePath, LoadResFinishDelegate callBack) =>
        LeastHooks.Note("ExlDataManger.RequestExlData:" + relatePath);
}
