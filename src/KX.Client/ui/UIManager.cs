using System.Numerics;
using KX.Core;
using KX.Engine;

namespace KX.UI;

/// <summary>The top of the client's own UI: passes the root driver's calls on to the other UI managers in a fixed order.</summary>
public sealed class UIManager
{
    public const string StyleConfigPath = "ui/styleconfig/style.arcv";

    /// <summary>The offset at which hidden elements are parked.</summary>
    public static Vector2 UI_SHOW_HIDE_DETAL = new(5000, 5000);

    private static UIManager instance;
    private readonly Dictionary<string, ObjectTemplate> elemTemplates = new(StringComparer.Ordinal);
    private FullScreenUIWatcher fullScreenUIWatcher = new();

    public static UIManager Instance => instance ??= new UIManager();

    /// <summary>The pools of the data-update records.</summary>
    public UIPoolManager UIPool { get; set; } = new();

    public FullScreenUIWatcher FullScreenWatcher => fullScreenUIWatcher;

    public void Init()
    {
        fullScreenUIWatcher?.Init();
        MsgBoxManager.Instance.Init();
        HUDManager.Instance.Init();
        MainIconManager.Instance.Init();
        BlackImgManager.Instance.Init();
    }

    public void Update()
    {
        UICompInstanceManager.Instance.Update();
        MainIconManager.Instance.Update();
        HUDManager.Instance.Update();
    }

    public void Reset()
    {
        MainIconManager.Instance.Reset();
        HUDManager.Instance.Reset();
        UIRedDotManager.Instance.Reset();
        BlackImgManager.Instance.Reset();
        UICompInstanceManager.Instance.Reset();
    }

    public void ClearWhenSwitchingScene(bool force)
    {
        UICompInstanceManager.Instance.ClearWhenSwitchingScene(force);
        UITextureResFactory.Instance.ClearWhenSwitchingScene(force);
    }

    public bool IsFullScreenUIOpen() => fullScreenUIWatcher != null && (fullScreenUIWatcher.IsFullScreenUIOpen() || fullScreenUIWatcher.IsChatViewOpen());

    /// <summary>Loads the element templates of the style archive; the first template of a name is kept.</summary>
    public void OnHotResUpdateCompleted()
    {
        styleRequested = true;
        ScriptableObjLab.Instance.RequestRes(StyleConfigPath, OnStyleLoaded, true, null);
    }

    private bool styleRequested;

    private void OnStyleLoaded(string path, object asset)
    {
        if (asset is not AssetArchive archive) return;
        foreach (var t in archive.ReadAllAssets<ObjectTemplate>()) AddElemTemplate(t.Name, t);
    }

    public void AddElemTemplate(string name, ObjectTemplate template)
    {
        if (!string.IsNullOrEmpty(name) && template != null) elemTemplates.TryAdd(name, template);
    }

    /// <summary>The element template named exactly <paramref name="elemType"/>; null when there is none.</summary>
    public ObjectTemplate GetElemTemplate(string elemType) =>
        elemType != null && elemTemplates.TryGetValue(elemType, out var t) && !t.IsDestroyed ? t : null;

    public void Destroy()
    {
        if (styleRequested && KX.Engine.Engine.Current != null) ScriptableObjLab.Instance.RemoveResRef(StyleConfigPath);
        styleRequested = false;
        MsgBoxManager.Instance.Destroy();
        MainIconManager.Instance.Destroy();
        HUDManager.Instance.Destroy();
        OutLineManager.Instance.Destory();
        UIRedDotManager.Instance.Destory();
        BlackImgManager.Instance.Destroy();
        UICompInstanceManager.Instance.Destroy();
        fullScreenUIWatcher?.Destroy();
        fullScreenUIWatcher = null;
        if (instance == this) instance = null;
    }
}
