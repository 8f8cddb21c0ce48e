using System.Numerics;
using KX.Core;
using KX.Engine;

namespace KX.UI;

/// <summary>The top of the client's own UI: passes the root driver's calls on to the other UI managers in a fixed order.</summary>
public sealed class UIManager
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static UIManager() => startValues = new KX.Core.StartValues(typeof(UIManager));

    internal static void ResetStatics() => startValues.Restore();

    public const string StyleConfigPath = "ui/styleconfig/style.arcv";

    /// <summary>The offset at which hidden elements are parked.</summary>
    public static Vector2 UI_SHOW_HIDE_DETAL = new(5000, 5000);

    private static UIManager instance;
    private readonly Dictionary<string, ObjectTemplate> elemPrefabDict = new(StringComparer.Ordinal);
    private FullScreenUIWatcher fullScreenUIWatcher = new();

    public static UIManager Instance => instance ??= new UIManager();

    /// <summary>The main icons and the HUD as they are now; wiring set at start.</summary>
    public static Func<IScreenPart> MainIcons { get => Hook.Wired(field, "UIManager.MainIcons"); set; }
    public static Func<IScreenPart> Hud { get => Hook.Wired(field, "UIManager.Hud"); set; }

    /// <summary>The pools of the data-update records.</summary>
    public UIPoolManager UIPool { get; set; } = new();

    public void Init()
    {
        fullScreenUIWatcher?.Init();
        MsgBoxManager.Instance.Init();
        MainIcons().Init();
        Hud().Init();
        BlackImgManager.Instance.Init();
    }

    public void Update()
    {
        UICompInstanceManager.Instance.Update();
        MainIcons().Update();
        Hud().Update();
    }

    public void Reset()
    {
        MainIcons().Reset();
        UIRedDotManager.Instance.Reset();
        Hud().Reset();
        BlackImgManager.Instance.Reset();
        UICompInstanceManager.Instance.Reset();
    }

    public void ClearWhenSwitchingScene(bool force)
    {
        UICompInstanceManager.Instance.ClearWhenSwitchingScene(force);
        UITextureResFactory.Instance.ClearWhenSwitchingScene(force);
    }

    public bool IsFullScreenUIOpen() => fullScreenUIWatcher != null && (fullScreenUIWatcher.IsFullScreenUIOpen() || fullScreenUIWatcher.IsChatViewOpen());

    /// <summary>Requests the style asset, which names the element templates to load.</summary>
    public void OnHotResUpdateCompleted()
    {
        styleRequested = true;
        ScriptableObjLab.Instance.RequestRes(StyleConfigPath, OnUIStyleLoaded, false, null);
    }

    private bool styleRequested;

    /// <summary>
    /// Requests the template archive of every name of the style: the first with a dependency record of the style's
    /// shaders, the others without.
    /// </summary>
    public void OnUIStyleLoaded(string path, object asset)
    {
        if (asset is not DataRecord style) return;
        var names = style.GetTextArray("styleContentList");
        if (names == null || names.Length == 0) return;
        for (var i = 0; i < names.Length; i++)
        {
            if (string.IsNullOrEmpty(names[i])) continue;
            if (i == 0)
            {
                var dep = new DependenceInfo();
                dep.SetUIInfo(new UIAndDependRes
                {
                    preafabName = names[0], depMatPaths = style.GetTextArray("depMatPaths"), depTexPaths = style.GetTextArray("depTexturePaths"),
                    depShaderPaths = style.GetTextArray("depShaderPaths"), fontPaths = style.GetTextArray("fontsPaths"),
                });
                UIComplLab.Instance.RequestRes(dep.ResPath, OnElemPrefabLoaded, false, dep);
            }
            else UIComplLab.Instance.RequestRes(PathManager.UIStylePrefabPath(names[i]), OnElemPrefabLoaded, false, null);
        }
    }

    /// <summary>Keeps a template under its archive's file name; a name already kept gives the extra reference back.</summary>
    public void OnElemPrefabLoaded(string path, object asset)
    {
        if (asset == null || path == null) return;
        var key = Path.GetFileNameWithoutExtension(path);
        if (elemPrefabDict.ContainsKey(key))
        {
            UIComplLab.Instance.RemoveResRef(path);
            return;
        }
        elemPrefabDict[key] = asset as ObjectTemplate;
    }

    /// <summary>The element template named exactly <paramref name="elemType"/>; null when there is none.</summary>
    public ObjectTemplate GetElemPrefab(string elemType) =>
        elemType != null && elemPrefabDict.TryGetValue(elemType, out var t) && t is { IsDestroyed: false } ? t : null;

    public void Destroy()
    {
        if (styleRequested && KX.Engine.Engine.Current != null) ScriptableObjLab.Instance.RemoveResRef(StyleConfigPath);
        styleRequested = false;
        MsgBoxManager.Instance.Destroy();
        MainIcons().Destroy();
        OutLineManager.Instance.Destory();
        UIRedDotManager.Instance.Destory();
        Hud().Destroy();
        BlackImgManager.Instance.Destroy();
        UICompInstanceManager.Instance.Destroy();
        fullScreenUIWatcher?.Destroy();
        fullScreenUIWatcher = null;
        elemPrefabDict.Clear();
        if (instance == this) instance = null;
    }
}
