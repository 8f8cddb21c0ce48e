/*
 * Shows a tips panel at a target position and hides it when one of its four press areas is
 * pressed. The constructor keeps the first step's values and requests the panel, then UILoaded
 * looks up the elements and shows that step. Show places the panel and registers the press areas,
 * while Hide and Recycle unregister them and stop the sound. Show needs both compInstance and
 * LoadDone, so a call before loading or after recycling does nothing.
 */
using System.Numerics;
using KX.UI;

namespace KX.Core;

/// <summary>The guide's tips panel: a text and an NPC picture above the target, and a ring around it; a press hides it.</summary>
public class GuideTipsView
{
    public const string ViewID = "guide_tips_view";
    public const string TextTipInfoViewID = "txt_tip_info";
    public const string ImageBGRingViewID = "img_bg_ring";
    public const string ImageBGViewID = "img_bg";
    public const string ImageBG1ViewID = "img_bg1";
    public const string ImageBG2ViewID = "img_bg2";
    public const string ImageBG3ViewID = "img_bg3";
    public const string ImageBG4ViewID = "img_bg4";
    public const string ImageNpcViewID = "img_npc";
    public const string ImageTxtBgViewID = "img_txt_bg";

    /// <summary>The touch level of the press areas for a target without one of its own.</summary>
    public const int DefaultLevel = 150;

    /// <summary>
    /// Show registers these ids, OnPress accepts them and RemovePressAreas unregisters them, so an
    /// area added here is covered in all three places.
    /// </summary>
    private static readonly string[] PressAreas = [ImageBG1ViewID, ImageBG2ViewID, ImageBG3ViewID, ImageBG4ViewID];

    public UICompInstance compInstance;
    public TextView txt_tip_info;
    public ImageView img_bg_ring;
    public ImageView img_bg;
    public ImageView img_bg1;
    public ImageView img_bg2;
    public ImageView img_bg3;
    public ImageView img_bg4;
    public ImageView img_npc;
    public ImageView img_txt_bg;
    public AudioInstance audioInstance;
    public bool LoadDone;

    /// <summary>
    /// The first step's values wait here until the panel has loaded. Later Show calls bring their
    /// own and leave these unchanged.
    /// </summary>
    private readonly uint m_textId;
    private readonly uint m_height;
    private readonly string m_range;
    private readonly uint m_audio;
    private readonly Vector3 m_pos;
    private readonly int m_depth;
    private readonly BaseDelegate<string, Vector2> onPress;

    public GuideTipsView(uint textId, uint height, string range, uint audio, Vector3 pos, int depth)
    {
        LoadDone = false;
        // Set before the request below, like the kept values, because UILoaded leads to Show,
        // which registers this delegate.
        onPress = OnPress;
        m_textId = textId;
        m_height = height;
        m_range = range;
        m_audio = audio;
        m_pos = pos;
        m_depth = depth;
        compInstance = UICompInstanceManager.Instance.RequestRes(ViewID, UILoaded, true);
    }

    public void UILoaded(string cid, UICompInstance panel, int? index)
    {
        // Without a panel LoadDone stays false, so later Show calls return at once.
        if (panel == null) return;
        compInstance = panel;
        panel.Hide();
        txt_tip_info = panel.GetTextViewByID(TextTipInfoViewID);
        img_bg_ring = panel.GetImageViewByID(ImageBGRingViewID);
        img_bg = panel.GetImageViewByID(ImageBGViewID);
        img_bg1 = panel.GetImageViewByID(ImageBG1ViewID);
        img_bg2 = panel.GetImageViewByID(ImageBG2ViewID);
        img_bg3 = panel.GetImageViewByID(ImageBG3ViewID);
        img_bg4 = panel.GetImageViewByID(ImageBG4ViewID);
        img_npc = panel.GetImageViewByID(ImageNpcViewID);
        img_txt_bg = panel.GetImageViewByID(ImageTxtBgViewID);
        // Has to precede Show, which returns while this is false.
        LoadDone = true;
        Show(m_textId, m_height, m_range, m_audio, m_pos, m_depth);
    }

    public void Show(uint textId, uint height, string range, uint audio, Vector3 pos, int depth)
    {
        if (compInstance == null || !LoadDone) return;
        var level = PressLevel(depth);
        // Registered on each Show, since Hide takes the areas away again.
        foreach (var id in PressAreas) compInstance.RegistButtonTrigger(id, level, onPress, null, null, null, null);
        compInstance.Show(); // before placing: elements of a hidden panel keep their place
        txt_tip_info?.SetText(TextTable.GetTextOrEmpty((int)textId));
        setCompToPos(height, pos);
    }

    /// <summary>The target's own touch level when it has one, else <see cref="DefaultLevel"/>.</summary>
    public static int PressLevel(int depth) => depth >= 1 ? depth : DefaultLevel;

    public void OnPress(string id, Vector2 pos)
    {
        // IndexOf gives -1 for an id outside the list, and such a press is ignored.
        if (Array.IndexOf(PressAreas, id) >= 0) Hide();
    }

    public void Hide()
    {
        StopSound();
        RemovePressAreas();
        compInstance?.Hide();
    }

    /// <summary>
    /// The ring and img_bg go to the target's X and Y. The picture, the text and its background
    /// keep their own X and take a Y worked out from the row height alone, not from pos.
    /// </summary>
    public void setCompToPos(uint height, Vector3 pos)
    {
        if (compInstance == null || img_npc == null || txt_tip_info == null || img_txt_bg == null) return;
        var s = UIRoot.ScaleFactorBaseOn720;
        img_bg_ring?.SetPosition(pos.X, pos.Y, false, true);
        img_bg?.SetPosition(pos.X, pos.Y, false, true);
        // With height 200 and scale 1.5 the picture goes to 300, the text's background to 444 and
        // the text to 438.
        var (npcY, txtBgY, txtY) = TipsHeights(height, s);
        img_npc.SetPosition(img_npc.GetPosition(true).X, npcY, false, true);
        img_txt_bg.SetPosition(img_txt_bg.GetPosition(true).X, txtBgY, false, true);
        txt_tip_info.SetPosition(txt_tip_info.GetPosition(true).X, txtY, false, true);
    }

    /// <summary>The heights of the NPC picture, the text's background and the text for a row height at a UI scale.</summary>
    public static (float Npc, float TextBg, float Text) TipsHeights(uint height, float scale) =>
        (scale * height, scale * (height + 96), scale * (height + 92));

    public void Recycle()
    {
        StopSound();
        // Has to run while compInstance is still set, as it returns without a panel and the areas
        // would stay registered.
        RemovePressAreas();
        if (compInstance != null) UICompInstanceManager.Instance.Recycle(compInstance);
        compInstance = null;
        txt_tip_info = null;
        img_bg_ring = img_bg = img_bg1 = img_bg2 = img_bg3 = img_bg4 = img_npc = img_txt_bg = null;
    }

    public void Destroy()
    {
        Recycle();
        LoadDone = false;
    }

    private void StopSound()
    {
        audioInstance?.StopPlay();
        // Cleared so that a Recycle after Hide does not stop the same sound twice.
        audioInstance = null;
    }

    private void RemovePressAreas()
    {
        if (compInstance == null) return;
        foreach (var id in PressAreas) compInstance.UnregistTrigger(id);
    }
}
