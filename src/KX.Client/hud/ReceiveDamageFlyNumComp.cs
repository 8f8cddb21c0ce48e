/*
 * Plays one received-damage number at a time from data stored beforehand. SetShowData only stores
 * the hit; the next OnLateProcess that finds nothing running calls SetShow, which starts it
 * through Show. While the text view exists, each OnLateProcess places the text, adds the frame
 * time and returns true until the run passes 0.5 s.
 */
using System.Numerics;
using KX.Engine;
using KX.UI;

namespace KX.Core;

/// <summary>Damage the player receives: queued, one at a time, sinking from the head for 0.5 s of its own clock.</summary>
public sealed class ReceiveDamageFlyNumComp : FlyNumComp
{
    /// <summary>
    /// Shared by all instances and loaded by the first constructor; common_Grd is assigned last and
    /// marks them as loaded.
    /// </summary>
    private static string[] dodge_Grd, knocking_Grd, common_Grd;
    private Vector3 startScreenPos;
    private long storedNum;
    private EHurtType storedType;
    private Vector3 storedDir;

    public ReceiveDamageFlyNumComp()
    {
        flyNumType = EFlyNumType.DamageReceive;
        flyNumID = "hurtnum";
        if (common_Grd != null) return;
        dodge_Grd = FontInfoTable.GetFontConfigGradient(101);
        knocking_Grd = FontInfoTable.GetFontConfigGradient(103);
        common_Grd = FontInfoTable.GetFontConfigGradient(107);
    }

    public void SetShowData(Actor act, long num, EHurtType damageType, Vector3 dir)
    {
        actor = act;
        storedNum = num;
        storedType = damageType;
        storedDir = dir;
    }

    /// <summary>
    /// Death is checked when the number starts, not when it is stored, so a waiting hit on an actor
    /// that has since died is not shown.
    /// </summary>
    public void SetShow()
    {
        if (actor == null || actor.IsDead) Hide();
        else Show(actor, storedNum, storedType, storedDir);
    }

    public bool IsRun() => isRunning;

    public override void Show(Actor act, long num, EHurtType damageType, Vector3 dir)
    {
        if (act == null) return;
        if (flyNumCompInstance != null) flyNumCompInstance.Show();
        else flyNumCompInstance = UICompInstanceManager.Instance.RequestRes(flyNumID, onLoaded, false);
        isShow = true;
        actor = act;
        ComposeLoss(damageType, num);
        passTime = 0;
        isRunning = true;
        // Taken once per run, so the number does not follow an actor that moves on.
        startScreenPos = HUDManager.ChangeWorldPosToScreenPos(act.Pos + new Vector3(0, act.ActData?.Height ?? 0, 0));
        if (textView == null) return;
        textView.SetText(flyContent);
        // Absorb, Combo and Force give null, which leaves the text view's present gradient in
        // place.
        var grd = damageType switch
        {
            EHurtType.knocking => knocking_Grd,
            EHurtType.dodge or EHurtType.Immunity => dodge_Grd,
            EHurtType.Absorb or EHurtType.Combo or EHurtType.Force => null,
            _ => common_Grd,
        };
        if (grd != null) textView.SetGradient(grd);
    }

    public override void UILoaded(string compName, UICompInstance compInstance, int? asElemIndex) => Bind(compInstance, 1.3f);

    /// <summary>
    /// Sinks by ScreenHeight / 7.5 per second: on a screen 1080 high that is 72 after 0.5 s.
    /// </summary>
    protected override void PlaceText() =>
        textView.SetPosition(new Vector3(startScreenPos.X, startScreenPos.Y - passTime * App.ScreenHeight / 7.5f, 0), false, true);

    public override bool OnLateProcess()
    {
        // A call made after a run has ended starts the stored hit again unless SetShowData has
        // replaced it.
        if (!isRunning) SetShow();
        if (!isRunning || !isShow) return false;
        lastUpdateTime = EngineTime.FrameNumber;
        if (textView == null) return StillLoading(0.5f);
        PlaceText();
        passTime += EngineTime.FrameTime;
        if (passTime <= 0.5f) return true;
        isRunning = false;
        return false;
    }
}
