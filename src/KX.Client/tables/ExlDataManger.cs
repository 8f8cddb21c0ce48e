using System.Text.RegularExpressions;
using KX.Engine;

namespace KX.Core;

/// <summary>
/// The one broker of table files: each path is fetched and decrypted once per run, its bytes kept and handed to
/// every request in request order from the per-frame pass (or at once when already loaded). A file that does not
/// arrive fails its element: its waiters get null, the failure is reported once and the table manager learns of
/// it. A callback that cannot use the bytes fails only its own request: the file stays loaded for the others.
/// </summary>
public sealed partial class ExlDataManger
{
    private static ExlDataManger instance;

    private List<ExlDataElement> exlDataList;
    private Queue<ExlDataRequest> reqQueue;

    public static ExlDataManger Instance => instance ??= new ExlDataManger();

    // Table files are "exlfile/" and a row record's name in lower case; scripts name them too, so nothing else
    // may reach the loader's path building.
    [GeneratedRegex("^exlfile/[a-z0-9]+(econt|econtcs)$", RegexOptions.CultureInvariant)]
    private static partial Regex TablePath();

    public void Init()
    {
        exlDataList = [];
        reqQueue = new Queue<ExlDataRequest>();
    }

    public void Destroy()
    {
        exlDataList?.Clear();
        reqQueue?.Clear();
        exlDataList = null;
        reqQueue = null;
        if (instance == this) instance = null;
    }

    /// <summary>Asks for a table file; a loaded (or failed) one is answered before this returns.</summary>
    public void RequestExlData(string relatePath, LoadResFinishDelegate callBack)
    {
        if (reqQueue == null) return;
        if (relatePath == null || !TablePath().IsMatch(relatePath))
        {
            EngineLog.Error("[资源]表格名无效:" + SafePath.ForLog(relatePath));
            Answer(new ExlDataRequest(relatePath, callBack), null);
            return;
        }
        var element = FindTheSameData(relatePath);
        if (element == null)
        {
            exlDataList.Add(new ExlDataElement(relatePath));
            reqQueue.Enqueue(new ExlDataRequest(relatePath, callBack));
            return;
        }
        switch (element.LoadStatus)
        {
            case ExlDataElement.Status.Loaded:
                Answer(new ExlDataRequest(relatePath, callBack), element);
                break;
            case ExlDataElement.Status.Failed:
                Answer(new ExlDataRequest(relatePath, callBack), null);
                break;
            default:
                reqQueue.Enqueue(new ExlDataRequest(relatePath, callBack));
                break;
        }
    }

    /// <summary>The per-frame pass: the requests queued before it, each once, in queue order.</summary>
    public void Update()
    {
        if (reqQueue == null || reqQueue.Count == 0) return;
        var count = reqQueue.Count;
        for (var i = 0; i < count; i++)
        {
            var req = reqQueue.Dequeue();
            var element = FindTheSameData(req.Path);
            if (element == null) continue;
            switch (element.LoadStatus)
            {
                case ExlDataElement.Status.Loaded:
                    Answer(req, element);
                    break;
                case ExlDataElement.Status.Failed:
                    Answer(req, null);
                    break;
                case ExlDataElement.Status.Loading:
                    reqQueue.Enqueue(req);
                    break;
                default:
                    reqQueue.Enqueue(req);
                    element.BeginLoad();
                    break;
            }
        }
    }

    public ExlDataElement FindTheSameData(string relatePath)
    {
        if (exlDataList == null) return null;
        foreach (var element in exlDataList)
        {
            if (element.path == relatePath) return element;
        }
        return null;
    }

    /// <summary>
    /// Failed files, and loaded ones whose bytes a callback could not use, become fetchable again; the next request
    /// for one starts its load anew.
    /// </summary>
    public void RetryFailed()
    {
        if (exlDataList == null) return;
        foreach (var element in exlDataList) element.Retry();
    }

    // A callback that cannot use the bytes is logged and the pass goes on: the bytes stay for every other request,
    // and the table manager hears of it, as a start-up loader that threw will not report.
    private void Answer(ExlDataRequest req, ExlDataElement element)
    {
        try
        {
            req.callback?.Invoke(req.Path, element?.Content);
        }
        catch (Exception e)
        {
            EngineLog.Error("[资源]表格解析失败:" + req.Path + " " + e.Message);
            if (element == null) return;
            element.MarkUnusable();
            TableManager.Instance.OnTableFileFailed(element.path);
        }
    }

    internal void OnElementFailed(ExlDataElement element)
    {
        if (element.LoadStatus == ExlDataElement.Status.Failed) return;
        element.MarkFailed();
        CustomDebug.Log2File(string.Format(System.Globalization.CultureInfo.InvariantCulture, "[资源]表格为空:{0}", element.path), LogLevel.Error);
        TableManager.Instance.OnTableFileFailed(element.path);
    }
}
