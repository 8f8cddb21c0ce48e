/*
 * Carries a single text from request to fade-out on a panel it may keep between uses. Show stores
 * the text and either fills the panel it has or requests one, which UILoaded fills later. Update
 * then moves and fades the text each frame and reports progress, and a result of 1 or more tells
 * the manager to take the entity out of the scene. isNeeded records whether a panel that arrives
 * late is still wanted.
 */
using System.Numerics;
using KX.Engine;
using KX.UI;

namespace KX.Core;

/// <summary>One experience text rising slowly in the lower left; reused through the manager's pool.</summary>
public sealed class ScreenTextEntity
{
    public const string screenTextID = "exptext";
    public const string textViewID = "showexptext";

    private UICompInstance screenTextCompInstance;
    private TextView textView;
    private float passTime;
    private readonly float lastTime = 3;
    private Vector2 startPos;
    private string showText;
    private bool isNeeded;
    private readonly Transform rootGo;
    // A panel without its text element is requested again once; a second such panel is logged and dropped.
    private bool retried;
    private readonly BaseDelegate<string, UICompInstance, int?> onLoaded;

    public ScreenTextEntity(Transform root)
    {
        rootGo = root;
        // Relative to rootGo: on a 1920 by 1080 screen this is (115.2, 216).
        startPos = new Vector2(0.06f * App.ScreenWidth, 0.2f * App.ScreenHeight);
        onLoaded = UILoaded;
    }


    public void Show(string text)
    {
        passTime = 0;
        showText = text;
        isNeeded = true;
        if (screenTextCompInstance != null) showData();
        else screenTextCompInstance = UICompInstanceManager.Instance.RequestRes(screenTextID, onLoaded, false);
    }

    public void UILoaded(string compName, UICompInstance panel, int? asElemIndex)
    {
        // Recycle or Destroy came before the load finished, so the panel goes straight back to its
        // manager.
        if (!isNeeded)
        {
            UICompInstanceManager.Instance.Recycle(panel);
            return;
        }
        screenTextCompInstance = panel;
        panel.SetParent(rootGo);
        showData();
    }

    private void showData()
    {
        var p = screenTextCompInstance;
        // Still loading: UILoaded calls this method again when the panel is there.
        if (p == null || p.Status <= UICompInstance.PanelStatus.ResLoading) return;
        p.Show();
        textView = p.GetTextViewByID(textViewID);
        if (textView == null)
        {
            UICompInstanceManager.Instance.DestroyUIPanel(p);
            screenTextCompInstance = null;
            // retried is not set back afterwards, so an entity gets one repeat request in its
            // whole life.
            if (retried)
            {
                CustomDebug.LogError("[HUD] panel \"" + screenTextID + "\" has no \"" + textViewID + "\": the text is dropped");
                isNeeded = false;
                return;
            }
            retried = true;
            screenTextCompInstance = UICompInstanceManager.Instance.RequestRes(screenTextID, onLoaded, false);
            return;
        }
        // A reused panel still stands where its last text ended, so it is put back to the start.
        textView.SetPosition(new Vector3(startPos, 0), false, false);
        // The hidden panel makes the next Update recycle it and report the text as over.
        if (string.IsNullOrEmpty(showText)) p.Hide();
        else
        {
            p.Show();
            textView.SetText(showText);
        }
    }

    /// <summary>One step; 1 or more when the text is over, 0 while its panel is still loading.</summary>
    public float Update()
    {
        var p = screenTextCompInstance;
        // No panel means waiting while the text is needed, and finished once it has been dropped
        // or recycled.
        if (p == null) return isNeeded ? 0 : 1;
        if (p.Status <= UICompInstance.PanelStatus.ResLoading) return 0;
        // Something has hidden the panel, which ends the text early.
        if (!p.IsPanelShowing)
        {
            Recycle();
            return 1;
        }
        if (textView == null)
        {
            UICompInstanceManager.Instance.DestroyUIPanel(p);
            screenTextCompInstance = null;
            return 1;
        }
        var t = HudTexts.Progress(passTime, lastTime);
        // The rise covers a fifth of the screen height: on 1080, from 216 at t = 0 to 432 at t =
        // 1. passTime grows only afterwards, so the first frame is drawn at the start.
        textView.SetPosition(new Vector3(startPos.X, startPos.Y + t * 0.2f * App.ScreenHeight, 0), false, false);
        textView.SetColor(new Color(0.2588f, 0.8901f, 0.3765f, HudTexts.Alpha(t)), false);
        passTime += EngineTime.FrameTime;
        return t;
    }

    /// <summary>
    /// Gives the panel back and forgets it, so the next Show has to request one. Hide keeps it for
    /// quick reuse.
    /// </summary>
    public void Recycle()
    {
        if (screenTextCompInstance != null) UICompInstanceManager.Instance.Recycle(screenTextCompInstance);
        screenTextCompInstance = null;
        textView = null;
        isNeeded = false;
    }

    public void Hide() => screenTextCompInstance?.Hide();

    public void Destroy()
    {
        if (screenTextCompInstance != null) UICompInstanceManager.Instance.DestroyUIPanel(screenTextCompInstance);
        screenTextCompInstance = null;
        textView = null;
        isNeeded = false;
    }
}
