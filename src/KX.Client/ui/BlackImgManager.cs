using System.Numerics;
using KX.Core;
using KX.Engine;

namespace KX.UI;

/// <summary>
/// The full-screen dimming layer behind the topmost modal panel: a stack of the depths of the shown masks, the
/// canvas drawn at the highest. The guide's mask locks it until the guide hides it.
/// </summary>
public sealed class BlackImgManager
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static BlackImgManager() => startValues = new KX.Core.StartValues(typeof(BlackImgManager));

    internal static void ResetStatics() => startValues.Restore();

    private static BlackImgManager instance;

    private EngineObject canvasGO;
    private UiBoard canvas;
    private EngineObject imageCompGO;
    private UiPicture blackImg;
    private bool isGuideLocked;
    private readonly List<int> blackImgArray = [];
    private readonly BaseDelegate<string> onUpdateAspectRatio;

    public static BlackImgManager Instance => instance ??= new BlackImgManager();

    private BlackImgManager() => onUpdateAspectRatio = AspectRatio;

    public void Init()
    {
        isGuideLocked = false;
        NotificationManager.Instance.AddCommand("UPDATE_ASPECTRATIO", onUpdateAspectRatio);
    }

    public void ShowBlackImg(int depth, string viewId)
    {
        if (isGuideLocked) return;
        if (canvasGO == null || canvasGO.IsDestroyed)
        {
            canvasGO = new EngineObject("BLACK_IMG_Canvas");
            canvas = UIRoot.AddCanvas(canvasGO, 100);
            UIRoot.AddUIChild(canvasGO);
            imageCompGO = null;
        }
        if (imageCompGO == null || imageCompGO.IsDestroyed)
        {
            imageCompGO = new EngineObject("blackImage");
            imageCompGO.Transform.SetParent(canvasGO.Transform);
            var rt = imageCompGO.Attach<UiRect>();
            rt.AnchorAt(new Vector2(0.5f, 0.5f));
            blackImg = imageCompGO.Attach<UiPicture>();
            blackImg.Color = new Color(0, 0, 0, 0);
            AspectRatio(null);
        }
        canvas.Enabled = true;
        blackImg.Enabled = true;
        blackImg.Color = new Color(0, 0, 0, 0.706f);
        canvas.DrawOrder = depth;
        // The view it dims is shown at the same depth and must stay above it.
        canvas.SendToBack();
        blackImgArray.Add(depth);
        blackImgArray.Sort();
        if (!string.IsNullOrEmpty(viewId)) NativeInterfaceHelp.OpenUI(viewId, 0, "");
    }

    public void HideBlackImg()
    {
        if (canvas == null || isGuideLocked || blackImgArray.Count == 0) return;
        blackImgArray.RemoveAt(blackImgArray.Count - 1);
        if (blackImgArray.Count == 0)
        {
            canvas.Enabled = false;
            if (blackImg != null) blackImg.Enabled = false;
        }
        else
        {
            canvas.DrawOrder = blackImgArray[^1];
            canvas.SendToBack();
        }
    }

    public void ShowGuideImg()
    {
        ShowBlackImg(Config.guideBlack, "");
        isGuideLocked = true;
    }

    public void HideGuideImg()
    {
        isGuideLocked = false;
        HideBlackImg();
    }

    public void Reset() => HideBlackImg();

    public void Destroy()
    {
        HideBlackImg();
        NotificationManager.Instance.RemoveCommand("UPDATE_ASPECTRATIO", onUpdateAspectRatio);
    }

    /// <summary>The mask covers the whole screen again after a resize.</summary>
    public void AspectRatio(string command)
    {
        if (imageCompGO == null || imageCompGO.IsDestroyed) return;
        var rt = imageCompGO.Get<UiRect>();
        rt.Offset = Vector2.Zero;
        rt.ExtraSize = new Vector2(App.ScreenWidth, App.ScreenHeight);
    }
}
