using System.Numerics;
using KX.Core;
using KX.Engine;

namespace KX.UI;

// So far the panel pool, the element templates and the parking offset; the UI framework's second share adds the
// main icons, red dots and lists.
/// <summary>The top of the client's own UI.</summary>
public sealed class UIManager
{
    public const string StyleConfigPath = "ui/styleconfig/style.arcv";

    /// <summary>The offset at which hidden elements are parked.</summary>
    public static Vector2 UI_SHOW_HIDE_DETAL = new(5000, 5000);

    private static UIManager instance;
    private readonly Dictionary<string, ObjectTemplate> elemTemplates = new(StringComparer.Ordinal);

    public static UIManager Instance => instance ??= new UIManager();

    public void Init()
    {
        HUDManager.Instance.Init();
        MainIconManager.Instance.Init();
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
        UICompInstanceManager.Instance.Reset();
    }

    public void ClearWhenSwitchingScene(bool force)
    {
        UICompInstanceManager.Instance.ClearWhenSwitchingScene(force);
        UITextureResFactory.Instance.ClearWhenSwitchingScene(force);
    }

    /// <summary>Loads the element templates of the style archive; the first template of a name is kept.</summary>
    public void OnHotResUpdateCompleted()
    {
        ScriptableObjLab.Instance.RequestRes(StyleConfigPath, OnStyleLoaded, true, null);
    }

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
        MainIconManager.Instance.Destroy();
        HUDManager.Instance.Destroy();
        UICompInstanceManager.Instance.Destroy();
        MsgBoxManager.Instance.Destroy();
        OutLineManager.Instance.Destory();
        if (instance == this) instance = null;
    }
}
