using System.Globalization;
using System.Numerics;
using KX.Engine;
using KX.UI;

namespace KX.Core;

// The honour line of the name plate: the honour's picture and text, and for effect honours a UI effect over the picture.
public sealed partial class ActorOverHeadComp
{
    private const string HonorImg = "img_honor";
    private const string HonorTxt = "honor_txt";

    /// <summary>The running honour effect's parent object; null when none.</summary>
    public EngineObject effectHonor;

    public Vector2 effectPos2D = Vector2.Zero;

    public bool SetHonor(Actor act)
    {
        if (act == null || !IsLoaded) return false;
        if (Gone(act))
        {
            StopHonorEffect();
            hudComp.GetElement(HonorImg)?.Hide();
            hudComp.GetElement(HonorTxt)?.Hide();
            return false;
        }
        if (SetShowAssist(act))
        {
            // The assist honour stands in the lines: the actor's own honour effect does not belong over it.
            StopHonorEffect();
            return true;
        }
        var d = act.ActData;
        var titlesOn = GameSetting.GetShowTitle() == 1 || act.IsUnderPlayControl;
        if (!titlesOn || !HonorTable.IsContainHonorData(d.honorID))
        {
            StopHonorEffect();
            return false;
        }
        var effect = (int)HonorTable.GetHonorUIntByID(d.honorID, "fixUi");
        var hasText = !string.IsNullOrEmpty(d.honorText);
        bool shown;
        if (effect != 0)
        {
            shown = hasText;
            if (hasText)
            {
                StartHonorEffect(effect, act);
                hudComp.GetElement(HonorImg)?.SetSize(new Vector2(250, 112) * UIRoot.ScaleFactorBaseOn720);
            }
            else StopHonorEffect();
        }
        else
        {
            StopHonorEffect();
            hudComp.GetElement(HonorImg)?.ResetSize();
            shown = true;
        }
        FillHonorLines(d.honorID, HonorImg, HonorTxt, hasText ? d.honorText : null);
        SetHonorAlignment(d.honorID);
        return shown;
    }

    /// <summary>Where the honour text stands (text anchors 0 upper-left to 8 lower-right), by the honour row.</summary>
    private void SetHonorAlignment(int honorId)
    {
        if (hudComp.GetTextViewByID(HonorTxt) is not { } txt) return;
        var main = (int)HonorTable.GetHonorUIntByID(honorId, "mainAlignment");
        if (HonorTable.GetHonorUIntByID(honorId, "oldHonor") == 1)
        {
            txt.SetAlignment(main != 0 ? main : 7);
            return;
        }
        var id = HonorTable.GetHonorUIntByID(honorId, "id").ToString(CultureInfo.InvariantCulture);
        if (!id.StartsWith('5'))
        {
            txt.SetAlignment(main != 0 ? main : 1);
            return;
        }
        // Ids shorter than four digits have no rule: the text keeps its alignment.
        if (id.Length < 4 || id[3] is not ('1' or '4' or '7')) return;
        txt.SetAlignment(main != 0 ? main : 7);
        var at = hudComp.GetGOPos();
        hudComp.SetPosByID(HonorTxt, new Vector3(at.X, at.Y - 10, 0), true);
    }

    /// <summary>The honour's UI effect, endless, under the honour picture; any earlier one goes back first.</summary>
    private void StartHonorEffect(int effectId, Actor act)
    {
        StopHonorEffect();
        effectHonor = EffectManager.Instance.CreateUIEffect(effectId, act.ActData.PlayerID.ToString(CultureInfo.InvariantCulture) + "_honor_effect", effectPos2D, 10, 0, -1);
        if (effectHonor == null) return;
        var img = hudComp.GetElement(HonorImg);
        if (img != null)
        {
            effectHonor.Transform.SetParent(img.Transform, true);
            effectHonor.Transform.LocalPosition = new Vector3(effectPos2D, 0);
        }
        PlaceHonorEffect();
        img?.Show();
        hudComp.GetElement(HonorTxt)?.Show();
    }

    /// <summary>
    /// Keeps the effect over the honour picture: the UI lays its elements out in rectangles, not in their objects'
    /// placement, so the effect is put at the picture's screen centre through the UI camera each frame.
    /// </summary>
    private void PlaceHonorEffect()
    {
        if (effectHonor == null || effectHonor.IsDestroyed || hudComp == null) return;
        if (hudComp.GetElement(HonorImg)?.rtComp is not { } rect) return;
        var screen = rect.ScreenBounds.Center + effectPos2D;
        var cam = UIRoot.Instance.UICam;
        effectHonor.Transform.Position = cam != null
            ? cam.ScreenToWorld(new Vector3(screen, EffectRes.UIEffectZ))
            : new Vector3(screen, EffectRes.UIEffectZ);
    }

    /// <summary>Gives the honour effect back to the pool, first out from under the plate so the plate's end cannot take it along.</summary>
    private void StopHonorEffect()
    {
        if (effectHonor == null) return;
        if (!effectHonor.IsDestroyed) effectHonor.Transform.SetParent(EffectManager.Instance.EffectRootTransform, true);
        EffectManager.Instance.StopEffect(effectHonor);
        effectHonor = null;
    }

    public override void OnRecycle()
    {
        StopHonorEffect();
        base.OnRecycle();
    }
}
