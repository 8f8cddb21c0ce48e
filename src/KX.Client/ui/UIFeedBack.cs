/*
 * Runs a small per-frame state machine that scales or tints one element around a press. Setting
 * Status starts a phase and zeroes the frame counter; each Update call then draws one step, so
 * timing depends on calls, not seconds. The first press step captures the element's scale or
 * colour, and later steps multiply that capture rather than the current value, so they don't
 * compound.
 */
using System.Numerics;
using KX.Engine;

namespace KX.UI;

/// <summary>An element's press feedback: it shrinks or darkens over five frames while pressed and recovers over five after.</summary>
public sealed class UIFeedBack
{
    public enum FeedBackStatus { off = 0, pressDown = 1, releaseUp = 2 }

    public enum FeedBackType { none = 0, darken = 1, shrink = 2, max = 3 }

    public const float SHRINK_SCALE = 0.03f;
    public const int SHRINK_STAGE_FRAME = 5;
    public const float DARKEN_SCALE = 0.06f;
    public const int DARKEN_STAGE_FRAME = 5;

    private int frame;
    private FeedBackStatus status;
    private FeedBackType feedBackType;
    private readonly UIComponent uiElem;
    private Vector3 originScale;
    private Color originColor;

    private UIFeedBack(UIComponent elem, FeedBackType type)
    {
        uiElem = elem;
        feedBackType = type;
    }

    /// <summary>A feedback for records whose type is darken (1) or shrink (2); none otherwise.</summary>
    public static UIFeedBack Create(UIComponent elem, ElementData elemData)
    {
        // Null is a normal result here, so callers must handle an element without feedback.
        if (elem == null || elemData == null || elemData.feedBackType is not (1 or 2)) return null;
        return new UIFeedBack(elem, (FeedBackType)elemData.feedBackType);
    }

    /// <summary>A repeated status is ignored and a release is taken only after a press.</summary>
    public FeedBackStatus Status
    {
        get => status;
        set
        {
            // Ignoring a repeated press keeps the frame count running, so the captured value is
            // not taken again from an already altered element.
            if (value == status || value == FeedBackStatus.releaseUp && status != FeedBackStatus.pressDown) return;
            status = value;
            frame = 0;
        }
    }

    public void SetFeedBackType(FeedBackType type)
    {
        // With status off, a late release is ignored and the new type starts at the next press.
        status = FeedBackStatus.off;
        feedBackType = type;
    }

    public void Update()
    {
        if (status == FeedBackStatus.off) return;
        if (feedBackType == FeedBackType.darken) Darken();
        else if (feedBackType == FeedBackType.shrink) Shrink();
        frame++;
    }

    private void Shrink()
    {
        if (status == FeedBackStatus.pressDown)
        {
            if (frame == 0) originScale = new Vector3(uiElem.GetScale(true), 1);
            // Factors run 1, 0.97, 0.94, 0.91, 0.88 for frames 0 to 4; after that the last one
            // holds until release.
            if (frame < SHRINK_STAGE_FRAME) ScaleBy(1 - SHRINK_SCALE * frame);
            return;
        }
        // Release climbs from 0.85 at frame 0 to 0.97 at frame 4.
        var k = 1 - SHRINK_SCALE * (SHRINK_STAGE_FRAME - frame);
        // The second test holds only for a negative X scale, which ends the recovery at once.
        if (frame >= SHRINK_STAGE_FRAME || originScale.X * k > originScale.X)
        {
            uiElem.UpdateScale();
            status = FeedBackStatus.off;
            return;
        }
        ScaleBy(k);
    }

    private void ScaleBy(float k) => uiElem.SetScale(new Vector3(originScale.X * k, originScale.Y * k, originScale.Z), true);

    private void Darken()
    {
        if (status == FeedBackStatus.pressDown)
        {
            if (frame == 0) originColor = uiElem.GetColor(true);
            if (frame < DARKEN_STAGE_FRAME) DarkenBy(1 - DARKEN_SCALE * frame);
            return;
        }
        var k = 1 - DARKEN_SCALE * (DARKEN_STAGE_FRAME - frame);
        if (frame >= DARKEN_STAGE_FRAME || originColor.R * k > originColor.R)
        {
            // Recovery ends through the element's own colour update, not by writing originColor
            // back.
            uiElem.UpdateColor(null);
            status = FeedBackStatus.off;
            return;
        }
        DarkenBy(k);
    }

    private void DarkenBy(float k) => uiElem.SetColor(new Color(originColor.R * k, originColor.G * k, originColor.B * k, 1), true);
}
