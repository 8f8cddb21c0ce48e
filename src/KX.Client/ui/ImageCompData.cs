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
    // Carried and copied with the record; the element applies neither.
    public List<string> matKeys = [];
    public List<string> matValues = [];
    public int imageType;
    public int fillMethod;
    public float fillAmount = 1;
    public int fillCenter = 1;
    public int fillOrigin;
    // The asset's older fill direction: read with the record, neither applied nor copied.
    public int ClockWise;
    public bool fillClockWise = true;

    public static ImageCompData From(DataRecord r) => r == null ? null : new ImageCompData
    {
        isInited = r.GetBool("isInited"),
        compOrder = r.GetInt("compOrder"),
        imageName = r.GetText("imageName"),
        matName = r.GetText("matName"),
        color = UIRecordRead.Col(r, "color", Color.White),
        matKeys = [.. r.GetTextArray("matKeys") ?? []],
        matValues = [.. r.GetTextArray("matValues") ?? []],
        imageType = r.GetInt("imageType"),
        fillMethod = r.GetInt("fillMethod"),
        fillAmount = UIRecordRead.Float(r, "fillAmount", 1),
        fillCenter = r.Has("fillCenter") ? r.GetInt("fillCenter") : 1,
        fillOrigin = r.GetInt("fillOrigin"),
        ClockWise = r.GetInt("ClockWise"),
        fillClockWise = UIRecordRead.Bool(r, "fillClockWise", true),
    };

    /// <summary>A copy of every field but the unused <see cref="ClockWise"/>, with lists of its own.</summary>
    public ImageCompData DeepClone()
    {
        var c = (ImageCompData)MemberwiseClone();
        c.ClockWise = 0;
        c.matKeys = matKeys == null ? null : [.. matKeys];
        c.matValues = matValues == null ? null : [.. matValues];
        return c;
    }

    /// <summary>A colour as "r,g,b" (alpha dropped), in the invariant number form.</summary>
    public static string EncodeMatColor(Color color) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0},{1},{2}", color.R, color.G, color.B);
}
