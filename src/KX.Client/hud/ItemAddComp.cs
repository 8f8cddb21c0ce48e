/*
 * Drives one reusable hint panel through its slide into a column slot and its countdown. The
 * constructor requests the panel; Show stores the content and fills the panel at once if it is
 * loaded, otherwise UILoaded replays the stored values. The owner then gives it a slot with
 * DoShowTween and calls Update each frame, treating a result of 1 or more as finished. Hide
 * readies the object for another Show, while Destroy gives the panel back for good.
 */
using System.Numerics;
using KX.Engine;
using KX.UI;

namespace KX.Core;

/// <summary>One item-gain hint: icon button, name, count and corner text, sliding into its slot of the column.</summary>
public sealed class ItemAddComp
{
    public const string itemAddID = "bagadd";
    public const string textViewID = "name_txt";
    public const string itemButtnViewID = "item_btn";
    public const string BgImgViewID = "bg_img";

    private UICompInstance screenCompInstance;
    /// <summary>
    /// Cleared by Destroy, so a panel that finishes loading afterwards is hidden instead of being
    /// taken.
    /// </summary>
    private bool isNeeded = true;
    private int index;
    private TextView textView;
    private ButtonView buttonView;
    private ImageView imgView;
    private float unitHeight;
    private readonly float startY, maxY;
    private float curY, destinationY;
    private float passTime;
    private readonly float lastTime;
    private readonly float upTime = 1;
    private bool isDoShowTween;
    private float slideFrom, slideElapsed;
    private int[] iconPorps;
    private string name, countText, rightTopText;

    public ItemAddComp()
    {
        // With a scale of 1 a slot is 81 high, hints start at -324 and slot 0 lies at 567.
        // UILoaded may replace unitHeight with the measured height, but startY and maxY keep these
        // values.
        var s = UIRoot.ScaleFactorBaseOn720;
        unitHeight = 81 * s;
        lastTime = ReadTenths(7025, 0);
        upTime = ReadTenths(7024, 1);
        startY = -4 * unitHeight;
        maxY = 7 * unitHeight;
        curY = startY;
        screenCompInstance = UICompInstanceManager.Instance.RequestRes(itemAddID, UILoaded, false);
    }

    // A constant in tenths of a second; missing keeps the fallback, not a number counts as 0.
    private static float ReadTenths(int id, float missing)
    {
        var text = ConstTable.GetContentByID(id);
        if (text == null) return missing;
        // The text "25" gives 2.5 seconds, whatever the machine's number format.
        return float.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var v) ? v * 0.1f : 0;
    }

    public int Index => index;
    public UICompInstance Panel => screenCompInstance;

    public void UILoaded(string compName, UICompInstance panel, int? asElemIndex)
    {
        if (!isNeeded)
        {
            panel.Hide();
            return;
        }
        screenCompInstance = panel;
        textView = panel.GetTextViewByID(textViewID);
        buttonView = panel.GetButtonViewByID(itemButtnViewID);
        imgView = panel.GetImageViewByID(BgImgViewID);
        panel.SetLocalPosition(Vector2.Zero);
        if (imgView != null) unitHeight = imgView.GetSize().Y + 10;
        // Show may have run before the panel was ready and only stored its values; they are
        // applied now. Without icon data or a name there is nothing to replay.
        if (iconPorps != null && !string.IsNullOrEmpty(name)) Show(iconPorps, name, countText, rightTopText);
    }

    public void Show(int[] props, string showText, string count, string rightTop)
    {
        passTime = 0;
        iconPorps = props;
        name = showText;
        countText = count;
        rightTopText = rightTop;
        curY = startY;
        var p = screenCompInstance;
        // While the panel loads only the fields are set; UILoaded calls Show again with them.
        if (p == null || p.Status <= UICompInstance.PanelStatus.ResLoading) return;
        p.Show();
        p.SetLocalPosition(Vector2.Zero);
        SetComp(props, showText, count, rightTop);
        p.SetLocalPosition(new Vector2(0, startY));
    }

    public void SetParent(Transform root)
    {
        if (root != null) screenCompInstance?.SetParent(root);
    }

    public void SetComp(int[] props, string showText, string count, string rightTop)
    {
        // Needs a panel that is present and loaded, as Show checks before calling. The text view
        // is the one found in UILoaded.
        buttonView = screenCompInstance.GetButtonViewByID(itemButtnViewID);
        imgView = screenCompInstance.GetImageViewByID(BgImgViewID);
        textView?.SetText(showText);
        if (buttonView == null) return;
        buttonView.SetItemIcons(props, false);
        buttonView.SetText(count);
        buttonView.SetRightTopText(rightTop);
    }

    public void DoShowTween(int i)
    {
        // Slot 0 is at maxY and each later slot one unit lower: with a unit of 81 and maxY 567,
        // slot 2 is at 405.
        destinationY = maxY - unitHeight * i;
        index = i;
        // Starting from the current height lets a hint that is still sliding turn to its new slot
        // without a jump.
        slideFrom = curY;
        slideElapsed = 0;
        isDoShowTween = true;
    }

    /// <summary>The life's progress of the hint; only the top hint's clock runs, and only while nothing slides.</summary>
    public float Update()
    {
        var p = screenCompInstance;
        // Without a panel the hint reports itself finished, so the owner removes it.
        if (p == null) return 1;
        if (isDoShowTween)
        {
            slideElapsed += EngineTime.FrameTime;
            var u = upTime > 0 ? 1 - slideElapsed / upTime : 0;
            // The slide slows towards its end: halfway through upTime u is 0.5, so 1 - 0.25 puts
            // the hint at 75 % of the way. An upTime of zero or less goes straight to the slot.
            curY = slideFrom + (destinationY - slideFrom) * Math.Clamp(1 - u * u, 0, 1);
            p.SetLocalPosition(new Vector2(0, curY));
            if (slideElapsed > upTime) isDoShowTween = false;
        }
        // A life of zero (constant 7025 missing) is over at the first step instead of dividing by it.
        var t = lastTime > 0 ? passTime / lastTime : passTime > 0 ? 1 : 0;
        // The clock advances after t was computed, so the end of the life is reported by the next
        // call.
        if (index == 0 && !isDoShowTween) passTime += EngineTime.FrameTime;
        return t;
    }

    /// <summary>
    /// Puts the hint in its slot at once and cancels a running slide, but leaves its clock alone.
    /// </summary>
    public void updatePos(int i)
    {
        if (screenCompInstance == null) return;
        index = i;
        destinationY = maxY - unitHeight * i;
        screenCompInstance.SetLocalPosition(new Vector2(0, destinationY));
        isDoShowTween = false;
        curY = destinationY;
    }

    public void ResetClock() => passTime = 0;

    public void Hide()
    {
        if (screenCompInstance == null) return;
        screenCompInstance.Hide();
        isDoShowTween = false;
        // Slot and height go back to their starting values so that a reused hint slides in from
        // the bottom again.
        index = 0;
        curY = startY;
    }

    public void Destroy()
    {
        if (screenCompInstance != null)
        {
            screenCompInstance.Hide();
            UICompInstanceManager.Instance.Recycle(screenCompInstance);
            screenCompInstance = null;
        }
        isNeeded = false;
        isDoShowTween = false;
        index = 0;
        curY = startY;
    }
}
