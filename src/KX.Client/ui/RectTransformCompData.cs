/*
 * Holds the authored placement of an element as plain values and fills them from a data record.
 * From passes the readers the same defaults that the field initialisers declare, so the two lists
 * have to change together. A null record gives null rather than a default layout.
 */
using System.Numerics;
using KX.Engine;

namespace KX.UI;

/// <summary>The layout record of an element: authored at the 720 reference.</summary>
public sealed class RectTransformCompData
{
    public bool isInited;
    public float tweenTime = 0.5f;
    public int compOrder;
    public Vector3 position;
    public Vector2 deltaSize;
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector3 rotation;
    public Vector3 scale = Vector3.One;

    public static RectTransformCompData From(DataRecord r) => r == null ? null : new RectTransformCompData
    {
        isInited = r.GetBool("isInited"),
        tweenTime = UIRecordRead.Float(r, "tweenTime", 0.5f),
        compOrder = r.GetInt("compOrder"),
        position = UIRecordRead.Vec3(r, "position"),
        deltaSize = UIRecordRead.Vec2(r, "deltaSize"),
        anchorMin = UIRecordRead.Vec2(r, "anchorMin", new Vector2(0.5f, 0.5f)),
        anchorMax = UIRecordRead.Vec2(r, "anchorMax", new Vector2(0.5f, 0.5f)),
        pivot = UIRecordRead.Vec2(r, "pivot", new Vector2(0.5f, 0.5f)),
        rotation = UIRecordRead.Vec3(r, "rotation"),
        scale = UIRecordRead.Vec3(r, "scale", Vector3.One),
    };

    /// <summary>
    /// The shallow copy shares nothing, since the fields are value types; a reference-type field
    /// added later would be shared between the copies.
    /// </summary>
    public RectTransformCompData DeepClone() => (RectTransformCompData)MemberwiseClone();
}
