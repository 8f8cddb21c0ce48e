using KX.Engine;

namespace KX.Core;

/// <summary>
/// The in-game viewer of the engine log, on the immediate-mode GUI: while shown it covers the screen with the latest
/// entries (errors red, warnings yellow), filters by kind, and offers clear and close. The entries come from its
/// <see cref="LogViewerReceiver"/> on the same object.
/// </summary>
public sealed class LogViewer : Component
{
    private const int GuiDepthOfViewer = -50;

    private LogViewerReceiver _receiver;
    private GuiLook _line;
    private GuiLook _button;
    private GuiLook _backdrop;
    private Texture _panel;
    private bool _showLogs = true;
    private bool _showWarnings = true;
    private bool _showErrors = true;

    /// <summary>The viewer covers the screen.</summary>
    public bool IsShown { get; private set; }

    /// <summary>The viewer in the scene, if any.</summary>
    public static LogViewer FindInScene()
    {
        var engine = Engine.Engine.Current;
        if (engine == null) return null;
        foreach (var o in engine.Objects)
            if (!o.IsDestroyed && o.Get<LogViewer>() is { } v) return v;
        return null;
    }

    public override void OnCreated()
    {
        _receiver = Get<LogViewerReceiver>() ?? Attach<LogViewerReceiver>();
        _line = new GuiLook { FontSize = 14, TextColor = Color.White };
        _button = new GuiLook(Gui.Theme.Button) { FontSize = 16 };
        _backdrop = new GuiLook { Background = new Color(0, 0, 0, 0.85f) };
    }

    /// <summary>Prepares the viewer's pictures (a plain panel: it needs no package resource).</summary>
    public void LoadImages()
    {
        if (_panel != null) return;
        _panel = new Texture(4, 4, "logviewer");
        _panel.Fill(new Color(0.1f, 0.1f, 0.1f, 0.9f));
    }

    public void Show() => IsShown = true;

    public void Close() => IsShown = false;

    public override void OnDrawGui()
    {
        if (!IsShown) return;
        Gui.Layer = GuiDepthOfViewer;
        float w = App.ScreenWidth;
        float h = App.ScreenHeight;
        Gui.Box(new Rect(0, 0, w, h), null, _backdrop);
        if (_panel != null) Gui.Image(new Rect(0, 0, w, 40), _panel);
        if (Gui.Button(new Rect(w - 90, 5, 80, 30), "关闭", _button)) Close();
        if (Gui.Button(new Rect(w - 180, 5, 80, 30), "清空", _button)) _receiver?.Clear();
        _showLogs = Gui.Toggle(new Rect(10, 5, 80, 30), _showLogs, "Log");
        _showWarnings = Gui.Toggle(new Rect(100, 5, 100, 30), _showWarnings, "Warning");
        _showErrors = Gui.Toggle(new Rect(210, 5, 80, 30), _showErrors, "Error");

        // As many of the newest entries as fit, one line each.
        var lineHeight = _line.FontSize + 4;
        var room = Math.Max(0, (int)((h - 50) / lineHeight));
        var lines = new List<(string Text, LogKind Type)>();
        var entries = _receiver?.Entries ?? [];
        for (var i = entries.Length - 1; i >= 0 && lines.Count < room; i--)
        {
            var e = entries[i];
            if (!Wanted(e.Type)) continue;
            var first = e.Message ?? string.Empty;
            var nl = first.IndexOf('\n');
            if (nl >= 0) first = first[..nl];
            lines.Add(($"[{e.Type}] {first}", e.Type));
        }
        lines.Reverse();
        var y = 45f;
        foreach (var (text, type) in lines)
        {
            _line.TextColor = type switch
            {
                LogKind.Error or LogKind.Exception or LogKind.Assert => Color.Red,
                LogKind.Warning => Color.Yellow,
                _ => Color.White,
            };
            Gui.Label(new Rect(10, y, w - 20, lineHeight), text, _line);
            y += lineHeight;
        }
    }

    private bool Wanted(LogKind type) => type switch
    {
        LogKind.Warning => _showWarnings,
        LogKind.Error or LogKind.Exception or LogKind.Assert => _showErrors,
        _ => _showLogs,
    };

    public override void OnRemoved()
    {
        _panel?.Destroy();
        _panel = null;
    }
}
