/*
 * Holds the state of one placed main icon, which MainIconManager fills, moves and recycles.
 * Setting ToShow chooses TargetPos and starts a slide; the manager then advances it frame by frame
 * and calls HideElem at the end if ToShow reads false.
 */
using System.Numerics;
using CusProtobuf;
using KX.UI;

namespace KX.Core;

/// <summary>One placed main icon: its rows, its five elements and its slide, shake and timer state; pooled.</summary>
public sealed class MainIconInfo
{
    public int PosUpdateLeftFrame;
    public int ShakeUpdateLeftFrame;
    public uint FuncId;
    public uint AnchorType;
    public MainIconManager.TimeInfo timeInfo;
    public Vector2 TargetPos;
    public Vector2 SwitchPos;
    public MainIconECont IconEcont;
    public MainPosECont PosEcont;
    public UIComponent BgElem, IconElem, NameElem, TimeElem, TimeBgElem;
    public EffectRes EffectItem;
    public float currScaleFactor = 1;
    private bool toShow;

    public bool IsLocked => IconEcont is { isLock: 1 };

    public bool ToShow
    {
        get => toShow;
        set
        {
            // Both rows must be assigned first; without them the call changes nothing.
            if (IconEcont == null || PosEcont == null) return;
            PosUpdateLeftFrame = MainIconManager.UPDATE_FRAME_COUNT;
            if (value)
            {
                TargetPos = new Vector2(PosEcont.showPosX, PosEcont.showPosY);
                if (BgElem != null)
                {
                    BgElem.Show();
                    // The slide always starts from the collapsed position, even if the icon was
                    // elsewhere.
                    BgElem.SetPosition(new Vector3(SwitchPos, 0), false, true);
                    IconElem?.viewTrigger?.Active();
                }
            }
            else
            {
                TargetPos = SwitchPos;
                if (EffectItem != null) EffectManager.Instance.StopEffect(EffectItem);
                EffectItem = null;
            }
            // A locked icon still slides to SwitchPos on false but keeps reading true, so the
            // manager leaves it visible there instead of hiding it.
            toShow = value || IsLocked;
        }
    }

    /// <summary>At the end of a slide towards hiding: back to the show position, hidden, its trigger off.</summary>
    public void HideElem()
    {
        if (BgElem == null || PosEcont == null) return;
        BgElem.SetPosition(new Vector3(PosEcont.showPosX, PosEcont.showPosY, 0), false, true);
        BgElem.Hide();
        IconElem?.viewTrigger?.DeActive();
    }
}
