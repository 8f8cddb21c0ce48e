using KX.Engine;

namespace KX.UI;

/// <summary>The image record of an element.</summary>
public sealed class ImageCompData
{
    public bool isInited;
    public int compOrder;
    public string imageName;
    public string matName;
    public Color color = Color.White;
    public int imageType;
    public int fillMethod;
    public float fillAmount = 1;
    public int fillCenter = 1;
    public int fillOrigin;
    public bool fillClockWise = true;

    public static ImageCompData From(DataRecord r) => r == null ? null : new ImageCompData
    {
        isInited = r.GetBool("isInited"),
        compOrder = r.GetInt("compOrder"),
        imageName = r.GetText("imageName"),
        matName = r.GetText("matName"),
        color = UIRecordRead.Col(r, "color", Color.White),
        imageType = r.GetInt("imageType"),
        fillMethod = r.GetInt("fillMethod"),
        fillAmount = UIRecordRead.Float(r, "fillAmount", 1),
        fillCenter = r.Has("fillCenter") ? r.GetInt("fillCenter") : 1,
        fillOrigin = r.GetInt("fillOrigin"),
        fillClockWise = UIRecordRead.Bool(r, "fillClockWise", true),
    };

    /// <summary>A copy without the fill direction, which clones do not carry.</summary>
    public ImageCompData DeepClone()
    {
        var c = (ImageCompData)MemberwiseClone();
        c.fillClockWise = true;
        return c;
    }
}
