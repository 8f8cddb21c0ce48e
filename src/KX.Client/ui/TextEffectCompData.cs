/*
 * Carries the corner colours and the gradient type of a text from a data record to
 * TextEffect.Apply. The fallbacks given to the readers repeat the field initialisers, which in
 * turn match the starting colours of TextEffect, so a change belongs in all three places. A null
 * record gives null, which Apply ignores.
 */
using KX.Engine;

namespace KX.UI;

/// <summary>The four-corner gradient record of a text element.</summary>
public sealed class TextEffectCompData
{
    public bool isInited;
    public Color topLeftColor = Color.White;
    public Color topRightColor = Color.White;
    public Color bottomLeftColor = Color.Black;
    public Color bottomRightColor = new(1, 235 / 255f, 4 / 255f, 1);
    /// <summary>
    /// Kept as a plain number; TextEffect.Apply casts it to its GradientType.
    /// </summary>
    public int gradientType;

    public static TextEffectCompData From(DataRecord r) => r == null ? null : new TextEffectCompData
    {
        isInited = r.GetBool("isInited"),
        topLeftColor = UIRecordRead.Col(r, "topLeftColor", Color.White),
        topRightColor = UIRecordRead.Col(r, "topRightColor", Color.White),
        bottomLeftColor = UIRecordRead.Col(r, "bottomLeftColor", Color.Black),
        bottomRightColor = UIRecordRead.Col(r, "bottomRightColor", new Color(1, 235 / 255f, 4 / 255f, 1)),
        gradientType = r.GetInt("gradientType"),
    };

    /// <summary>A copy of the flag and the colours; the gradient type reads back as all.</summary>
    public TextEffectCompData DeepClone() => new()
    {
        isInited = isInited, topLeftColor = topLeftColor, topRightColor = topRightColor,
        bottomLeftColor = bottomLeftColor, bottomRightColor = bottomRightColor,
    };
}
