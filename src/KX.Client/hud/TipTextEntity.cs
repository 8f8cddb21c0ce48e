/*
 * Runs the life of one tip text whose panel may load after its words are set. The constructor
 * requests the panel, Show stores the text and restarts the clock, and UILoaded binds the panel
 * and applies what was stored. The owner then calls Update for fade and progress, SetPos for the
 * stack slot, and finally Recycle. Subclasses hook their own views in through Bind, Place,
 * SetAlpha, ApplyText and Forget.
 */
using System.Numerics;
using KX.Engine;
using KX.UI;

namespace KX.Core;

/// <summary>One stacked tip text with its own panel: shown for 2 s and fading at the end.</summary>
public abstract class TipTextEntity
{
    public const string textViewID = "text";

    protected UICompInstance screenTextCompInstance;
    protected TextView textView;
    protected float passTime;
    protected readonly float lastTime = 2;
    protected Vector2 startPos;
    protected string showText;
    protected bool isNeeded = true;
    private readonly Color colour;

    protected TipTextEntity(string panelId, Vector2 start, Color colour)
    {
        startPos = start;
        this.colour = colour;
        screenTextCompInstance = UICompInstanceManager.Instance.RequestRes(panelId, UILoaded, false);
    }


    public void SetParent(Transform root)
    {
        if (root != null) screenTextCompInstance?.SetParent(root);
    }

    public virtual void UILoaded(string compName, UICompInstance panel, int? asElemIndex)
    {
        // Recycle may come before the panel does; isNeeded is then false and the late panel is
        // hidden without being bound.
        if (!isNeeded)
        {
            panel.Hide();
            return;
        }
        screenTextCompInstance = panel;
        panel.Show();
        textView = panel.GetTextViewByID(textViewID);
        Bind(panel);
        Place(0);
        ApplyText();
    }

    protected virtual void Bind(UICompInstance panel) { }

    public virtual void Show(string text)
    {
        passTime = 0;
        showText = text;
        // Until the view exists the text waits in showText, and UILoaded applies it.
        if (textView == null || screenTextCompInstance == null) return;
        screenTextCompInstance.Show();
        ApplyText();
    }

    /// <summary>Words for a text that is not blank; a blank one keeps its life but shows nothing.</summary>
    protected virtual void ApplyText()
    {
        if (textView == null) return;
        textView.SetText(HudTexts.IsBlank(showText) ? "" : showText);
    }

    /// <summary>One step; 1 or more when over, 0 while the panel is loading.</summary>
    public float Update()
    {
        if (screenTextCompInstance == null || screenTextCompInstance.Status <= UICompInstance.PanelStatus.ResLoading) return 0;
        // Progress is read before this frame's time is added, so the first step after Show
        // measures a passTime of 0.
        var t = HudTexts.Progress(passTime, lastTime);
        SetAlpha(HudTexts.Alpha(t));
        passTime += EngineTime.FrameTime;
        return t;
    }

    protected virtual void SetAlpha(float a) => textView?.SetColor(new Color(colour.R, colour.G, colour.B, a), false);

    public void SetPos(int slot)
    {
        if (screenTextCompInstance == null) return;
        Place(slot);
        AfterPlace();
    }

    /// <summary>
    /// At a scale factor of 1.5, slot 2 sits 50 * 1.5 * 2 = 150 above startPos.Y.
    /// </summary>
    protected virtual void Place(int slot) => textView?.SetPosition(new Vector3(startPos.X, startPos.Y + 50 * UIRoot.ScaleFactorBaseOn720 * slot, 0), false, false);

    protected virtual void AfterPlace() { }

    public virtual void Hide()
    {
        screenTextCompInstance?.Hide();
        // With no view yet, dropping showText keeps the pending words from appearing when the
        // panel loads.
        if (textView != null) textView.SetText("");
        else showText = null;
    }

    /// <summary>
    /// Ends the entity for good: isNeeded stays false, and a second call finds no panel to give
    /// back.
    /// </summary>
    public void Recycle()
    {
        screenTextCompInstance?.Hide();
        if (screenTextCompInstance != null) UICompInstanceManager.Instance.Recycle(screenTextCompInstance);
        screenTextCompInstance = null;
        textView = null;
        Forget();
        isNeeded = false;
    }

    protected virtual void Forget() { }

    public void Destroy() => Recycle();
}
