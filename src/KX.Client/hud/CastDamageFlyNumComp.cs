/*
 * Styles the numbers for damage dealt by the player's side. Show lets the base class take the hit,
 * then composes the text and picks a font size and gradient by hurt type, and writes them if the
 * text view is bound. The gradients are static, read from the font table once and shared by the
 * instances.
 */
using System.Numerics;
using KX.Engine;
using KX.UI;

namespace KX.Core;

/// <summary>Damage the player's side deals: value and hit word in one of six styles.</summary>
public sealed class CastDamageFlyNumComp : FlyNumComp
{
    private static string[] dodge_Grd, storm_Grd, con_Grd, abs_Grd, knocking_Grd, common_Grd;

    public CastDamageFlyNumComp()
    {
        flyNumType = EFlyNumType.DamageCast;
        flyNumID = "atknum";
        // common_Grd is both the test and the last one assigned, so when it is set the other five
        // have been read too. Keep it last.
        if (common_Grd != null) return;
        dodge_Grd = FontInfoTable.GetFontConfigGradient(101);
        storm_Grd = FontInfoTable.GetFontConfigGradient(102);
        con_Grd = FontInfoTable.GetFontConfigGradient(105);
        abs_Grd = FontInfoTable.GetFontConfigGradient(106);
        knocking_Grd = FontInfoTable.GetFontConfigGradient(103);
        common_Grd = FontInfoTable.GetFontConfigGradient(104);
    }

    public override string textID => "numtext";

    public override void UILoaded(string compName, UICompInstance compInstance, int? asElemIndex) => Bind(compInstance, 1.3f);

    public override void Show(Actor act, long num, EHurtType damageType, Vector3 dir)
    {
        base.Show(act, num, damageType, dir);
        if (act == null) return;
        int size;
        string[] grd;
        switch (damageType)
        {
            case EHurtType.Normal:
                // A normal hit of 0 composes nothing, so flyContent stays as base.Show left it;
                // the default case does the same.
                if (num != 0) flyContent = Compose("", damageType, num, true);
                (size, grd) = (32, common_Grd);
                break;
            case EHurtType.knocking: flyContent = Compose("", damageType, num, true); (size, grd) = (38, knocking_Grd); break;
            case EHurtType.dodge: flyContent = Compose("", damageType, num, false); (size, grd) = (30, dodge_Grd); break;
            case EHurtType.invincible: flyContent = Compose("", damageType, num, false); (size, grd) = (32, common_Grd); break;
            case EHurtType.Absorb: flyContent = Compose("", damageType, num, false); (size, grd) = (30, abs_Grd); break;
            case EHurtType.Combo: flyContent = Compose("", damageType, num, false); (size, grd) = (30, con_Grd); break;
            case EHurtType.Force: flyContent = Compose("", damageType, num, true); (size, grd) = (30, storm_Grd); break;
            case EHurtType.Immunity: flyContent = Compose("", damageType, num, false); (size, grd) = (30, dodge_Grd); break;
            default: (size, grd) = (32, common_Grd); break;
        }
        // The text is composed before this check, so flyContent is up to date even while no view
        // is bound.
        if (textView == null) return;
        textView.SetColor(Color.White, false);
        textView.SetText(flyContent);
        textView.SetFontSize(size);
        // Without a gradient row the view keeps the gradient it has.
        if (grd != null) textView.SetGradient(grd);
    }
}
