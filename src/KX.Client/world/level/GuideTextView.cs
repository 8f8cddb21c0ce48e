using System.Numerics;
using KX.UI;

namespace KX.Core;

/// <summary>The guide's text bubble beside the target element, its arrow pointing at it.</summary>
public class GuideTextView
{
    public const string ViewID = "guide_word_view";
    public const string BGImageViewID = "bg_img";
    public const string TextID = "guide_txt";
    public const string LArrowImageViewID = "left_arrow";
    public const string RArrowImageViewID = "right_arrow";
    public const string UArrowImageViewID = "up_arrow";
    public const string DArrowImageViewID = "down_arrow";

    public UICompInstance compInstance;
    public TextView guide_txt;
    public ImageView bg_img;
    public ImageView left_arrow;
    public ImageView right_arrow;
    public ImageView up_arrow;
    public ImageView down_arrow;
    public float ArrowWidth;
    public bool LoadDone;

    private readonly int m_panelOrder;
    private readonly UIComponent m_uiElem;
    private readonly uint m_textId;
    private readonly GuideTextDirection m_direction;

    public GuideTextView(int panelOrder, UIComponent uiElem, uint textId, GuideTextDirection direction)
    {
        m_panelOrder = panelOrder;
        m_uiElem = uiElem;
        m_textId = textId;
        m_direction = direction;
        LoadDone = false;
        compInstance = UICompInstanceManager.Instance.RequestRes(ViewID, UILoaded, true);
    }

    public void UILoaded(string cid, UICompInstance panel, int? index)
    {
        if (panel == null) return;
        compInstance = panel;
        panel.Hide();
        guide_txt = panel.GetTextViewByID(TextID);
        bg_img = panel.GetImageViewByID(BGImageViewID);
        left_arrow = panel.GetImageViewByID(LArrowImageViewID);
        right_arrow = panel.GetImageViewByID(RArrowImageViewID);
        up_arrow = panel.GetImageViewByID(UArrowImageViewID);
        down_arrow = panel.GetImageViewByID(DArrowImageViewID);
        ArrowWidth = left_arrow?.GetSize().X ?? 0;
        LoadDone = true;
        Show(m_panelOrder, m_uiElem, m_textId, m_direction);
    }

    /// <summary>Shows the bubble for an element; dropped before the panel has loaded (it then shows its first step).</summary>
    public void Show(int panelOrder, UIComponent uiElem, uint textId, GuideTextDirection direction)
    {
        if (compInstance == null || !LoadDone || uiElem == null) return;
        // Shown first: elements of a hidden panel keep their place, so the bubble would stay where it was.
        compInstance.Show();
        SetText(textId);
        SetArrowDirection(direction);
        SetToPosition(uiElem, direction);
        compInstance.SetCanvasSortingOrder(panelOrder);
    }

    public void SetText(uint textId) => SetText(TextTable.GetTextOrEmpty((int)textId));

    public void SetText(string text) => guide_txt?.SetText(text);

    /// <summary>Shows exactly the arrow of the direction; another value changes nothing.</summary>
    public void SetArrowDirection(GuideTextDirection direction)
    {
        if (direction is < GuideTextDirection.Left or > GuideTextDirection.Down) return;
        Toggle(left_arrow, direction == GuideTextDirection.Left);
        Toggle(right_arrow, direction == GuideTextDirection.Right);
        Toggle(up_arrow, direction == GuideTextDirection.Up);
        Toggle(down_arrow, direction == GuideTextDirection.Down);
    }

    public void SetToPosition(UIComponent uiElem, GuideTextDirection direction)
    {
        if (uiElem == null || bg_img == null) return;
        var p = uiElem.GetPosition(true);
        var to = BubblePosition(direction, new Vector2(p.X, p.Y), uiElem.GetSize(), uiElem.GetPivot(), bg_img.GetSize(), ArrowWidth);
        if (to is { } xy) bg_img.SetPosition(xy.X, xy.Y, false, true);
    }

    /// <summary>
    /// Where the bubble's centre goes for an element at <paramref name="p"/> of size <paramref name="s"/> and pivot
    /// <paramref name="v"/>: beside it on the side the arrow points from, clear of the arrow; null for another direction.
    /// </summary>
    public static Vector2? BubblePosition(GuideTextDirection direction, Vector2 p, Vector2 s, Vector2 v, Vector2 b, float arrowWidth) =>
        direction switch
        {
            GuideTextDirection.Left => new Vector2(p.X + arrowWidth + (s.X - v.X * s.X + b.X * 0.5f), p.Y),
            GuideTextDirection.Right => new Vector2(p.X - (arrowWidth + v.X * s.X + b.X * 0.5f), p.Y),
            GuideTextDirection.Up => new Vector2(p.X, p.Y + arrowWidth + (s.Y - v.Y * s.Y + b.Y * 0.5f)),
            GuideTextDirection.Down => new Vector2(p.X, p.Y - (arrowWidth + v.Y * s.Y + b.Y * 0.5f)),
            _ => null,
        };

    public void Hide() => compInstance?.Hide();

    public void Recycle()
    {
        if (compInstance != null) UICompInstanceManager.Instance.Recycle(compInstance);
        compInstance = null;
        guide_txt = null;
        bg_img = left_arrow = right_arrow = up_arrow = down_arrow = null;
    }

    public void Destroy()
    {
        Recycle();
        LoadDone = false;
    }

    private static void Toggle(UIComponent element, bool show)
    {
        if (element == null) return;
        if (show) element.Show();
        else element.Hide();
    }
}
