/*
 * Drives an image element through the picture and material that the base class holds. Fill calls
 * set the picture's kind, way and part, while the colour and offset calls write material values,
 * and all of them do nothing until the picture or material exists. SetPercentSize writes the front
 * value at once and hands the old and new values to ChangeTarget; Step then moves the trailing
 * value towards the target through UpdateMatLerp. A newly arrived material resets that state in
 * OnImageMaterialBack.
 */
using System.Numerics;
using KX.Engine;

namespace KX.UI;

/// <summary>The image element: a sprite, fills, and the trailing value of blood-bar materials.</summary>
public class ImageView : UIComponent
{
    private float? lastPercent;
    private bool isBloodMinus;
    private float fromValue, toValue;

    public override void Step()
    {
        base.Step();
        UpdateMatLerp();
    }

    /// <summary>Front value at once; the trailing value falls after it smoothly and rises at once.</summary>
    public void SetPercentSize(float? percent)
    {
        var mat = imageComp?.Material;
        if (mat == null) return;
        var value = percent ?? 0;
        // The first call has no earlier value, so it compares equal and starts no trail. A null
        // percent counts as 0.
        var last = lastPercent ?? value;
        // The trail restarts from the previous front value, not from where a running trail stands.
        if (last != value) ChangeTarget(last, value);
        mat.SetFloat("_Float1", value);
        lastPercent = value;
    }

    public void ChangeTarget(float from, float to)
    {
        fromValue = from;
        toValue = to;
        isBloodMinus = true;
    }

    public void UpdateMatLerp()
    {
        var mat = imageComp?.Material;
        if (!isBloodMinus || mat == null) return;
        if (toValue > fromValue)
        {
            fromValue = toValue;
            isBloodMinus = false;
        }
        else
        {
            // Covers a share of the remaining gap each step: from 1 to 0.5 with a frame of 0.02 s
            // the share is 0.1, giving 0.95, then 0.905. The clamp lets a frame of 0.2 s or more
            // land on the target instead of passing it.
            fromValue += (toValue - fromValue) * Math.Clamp(EngineTime.FrameTime * 5, 0, 1);
            // The gap only shrinks by shares, so it is closed by hand below 0.01; otherwise the
            // trail would go on long after it looks still.
            if (Math.Abs(fromValue - toValue) < 0.01f) { fromValue = toValue; isBloodMinus = false; }
        }
        if (mat.HasValue("_Float3")) mat.SetFloat("_Float3", fromValue);
    }

    public void SetLocalPercent(float percent) => SetImageFill((int)UiFillWay.FullTurn, percent);

    public void SetLocalPercent180(float percent) => SetImageFill((int)UiFillWay.HalfTurn, percent);

    public void SetImageFill(int fillMethod, float percent)
    {
        if (imageComp == null) return;
        imageComp.Kind = UiPictureKind.Filled;
        // Out-of-range methods are pulled to the nearest end: 7 becomes 4 and -1 becomes 0.
        imageComp.FillWay = (UiFillWay)Math.Clamp(fillMethod, 0, 4);
        imageComp.FillPart = percent;
    }

    public void SetFillAmount(float fillAmount)
    {
        if (imageComp != null) imageComp.FillPart = fillAmount;
    }

    public int GetImageType() => imageComp == null ? 0 : (int)imageComp.Kind;

    public void SetOffset(float offset) => SetMaterialValue("_Float1", offset);

    public void SetSpeed(float speed) => SetMaterialValue("_Float2", speed);

    public void SetLerpFrontColor(Color top, Color main, Color down)
    {
        if (imageMat == null) return;
        SetIfPresent("_Color0", top);
        SetIfPresent("_Color1", main);
        SetIfPresent("_Color2", down);
    }

    public void SetLerpBackColor(Color color)
    {
        if (imageMat != null) SetIfPresent("_Color3", color);
    }

    private void SetIfPresent(string name, Color c)
    {
        if (imageMat.HasValue(name)) imageMat.SetColor(name, c);
    }

    public void SetColorByString(string str)
    {
        if (str != null && HtmlColor.TryParse(str, out var c)) SetColor(c, false);
    }

    /// <summary>The image's own transform takes the turn (0, 0, angle): a tip about x or y is dropped.</summary>
    public override void SetAngle(float angle)
    {
        if (rtComp != null) rtComp.Angles = new Vector3(0, 0, angle);
    }

    public override void SetChangeState(int state)
    {
        base.SetChangeState(state);
        if (elementData == null) return;
        foreach (var p in elementData.presetDataList)
            if (p.presetId == state) SetImage(p.spriteName);
    }

    public void SetNativeSize() => imageComp?.SizeToSprite();

    public void SetNativeSize(bool adaptResolution)
    {
        if (!adaptResolution) { SetNativeSize(); return; }
        if (imageComp?.Sprite is { } s) SetSize(s.Rect.Size * Factor);
    }

    public override void OnImageMaterialBack(string path, object asset)
    {
        base.OnImageMaterialBack(path, asset);
        // The next SetPercentSize trails from a full bar: 0.4 falls from 1 to 0.4.
        lastPercent = 1;
        if (imageMat == null) return;
        if (imageMat.HasValue("_Float3")) imageMat.SetFloat("_Float3", 1);
        isBloodMinus = false;
    }
}
