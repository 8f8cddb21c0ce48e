using KX.Core;
using KX.Engine;

/// <summary>Shows, closes and creates the in-game log viewer.</summary>
public sealed class LogscopeExpand
{
    /// <summary>The viewer found in the scene when this was made.</summary>
    public LogViewer logscope = LogViewer.FindInScene();

    public bool IsInit;

    public static void ShowOrHide()
    {
        var viewer = LogViewer.FindInScene();
        if (viewer == null)
        {
            EngineLog.Error("LogscopeExpand.ShowOrHide failed: the scene has no log viewer");
            return;
        }
        if (viewer.IsShown) viewer.Close();
        else viewer.Show();
    }

    public static void Close()
    {
        var viewer = LogViewer.FindInScene();
        if (viewer == null)
        {
            EngineLog.Error("LogscopeExpand.Close failed: the scene has no log viewer");
            return;
        }
        viewer.Close();
    }

    /// <summary>The viewer on <paramref name="go"/> with its receiver, its pictures loaded; null for a missing object.</summary>
    public LogViewer CreateLogscope(EngineObject go)
    {
        if (go == null || go.IsDestroyed)
        {
            EngineLog.Error("LogscopeExpand.CreateLogscope: the object is null");
            return null;
        }
        go.GetOrAttach<LogViewerReceiver>();
        var viewer = go.GetOrAttach<LogViewer>();
        viewer.LoadImages();
        logscope = viewer;
        return viewer;
    }
}
