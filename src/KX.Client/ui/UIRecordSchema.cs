/*
 * Describes panel records as data: each record name leads to an array of field names paired with
 * their kinds. A kind is either a plain value or the name of another record in the same table,
 * with "[]" for a list, so a walk starts at "UIGroupVO" and follows the kinds downwards. Every
 * record named by a kind has its own entry, and none contains itself, directly or through another,
 * so such a walk ends. The arrays carry the stored order, which makes the position of a field as
 * binding as its name.
 */
namespace KX.UI;

/// <summary>
/// The fixed schema of the panel-asset records, fields in stored order: what the content builder checks a
/// readable panel source against and writes, and what the record readers of this folder read.
/// </summary>
public static class UIRecordSchema
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    /// <summary>
    /// The body of a static constructor runs after all static field initialisers, wherever they are
    /// declared, so Records is already filled when the start values are taken.
    /// </summary>
    static UIRecordSchema() => startValues = new KX.Core.StartValues(typeof(UIRecordSchema));

    internal static void ResetStatics() => startValues.Restore();

    /// <summary>Field kinds: bool, int, uint, float, string, vec2, vec3, colour, strings, vec2s, or a record name ("ElementData", "ElementData[]").</summary>
    public static readonly IReadOnlyDictionary<string, (string Field, string Kind)[]> Records = new Dictionary<string, (string, string)[]>
    {
        // Moving or inserting a pair changes the stored layout, not just the look of the table.
        // Names are matched with case, so uneven spellings such as "ClockWise" beside
        // "fillClockWise", or "normalfontSize" beside "normalFontColor", must stay as they are.
        // Repeating a record name here would silently replace the earlier entry, because the index
        // form of the initialiser overwrites instead of throwing. As an example of the nesting,
        // "elemDataList" holds "ElementData" records, whose "rtCompData" is one
        // "RectTransformCompData", whose "position" is a plain vec3.
        ["UIGroupVO"] =
        [
            ("uiGroupID", "string"), ("defaultStyle", "string"), ("depth", "int"), ("panelId", "string"), ("panelVersion", "int"),
            ("panelOrder", "int"), ("elemOrderCount", "int"), ("elemDataList", "ElementData[]"),
        ],
        ["ElementData"] =
        [
            ("hasConverted", "bool"), ("elemOrder", "int"), ("elemType", "string"), ("elemId", "string"), ("customId", "string"),
            ("parentId", "string"), ("supportOutLine", "bool"), ("feedBackType", "int"), ("active", "bool"),
            ("rtCompData", "RectTransformCompData"), ("enterRtCompData", "RectTransformCompData"), ("exitRtCompData", "RectTransformCompData"),
            ("imageCompData", "ImageCompData"), ("textCompData", "TextCompData"), ("dynamicListCompData", "DynamicListCompData"),
            ("dynamicQueueCompData", "DynamicQueueCompData"), ("inputFieldCompData", "InputFieldCompData"),
            ("textEffectCompData", "TextEffectCompData"), ("childRtCompDataArray", "RectTransformCompData[]"),
            ("presetDataList", "ElemPresetData[]"),
        ],
        ["RectTransformCompData"] =
        [
            ("isInited", "bool"), ("tweenTime", "float"), ("compOrder", "int"), ("position", "vec3"), ("deltaSize", "vec2"),
            ("anchorMin", "vec2"), ("anchorMax", "vec2"), ("pivot", "vec2"), ("rotation", "vec3"), ("scale", "vec3"),
        ],
        ["ImageCompData"] =
        [
            ("isInited", "bool"), ("compOrder", "int"), ("imageName", "string"), ("color", "colour"), ("matName", "string"),
            ("matKeys", "strings"), ("matValues", "strings"), ("imageType", "int"), ("fillCenter", "int"), ("fillMethod", "int"),
            ("fillOrigin", "int"), ("fillAmount", "float"), ("ClockWise", "int"), ("fillClockWise", "bool"),
        ],
        ["TextCompData"] =
        [
            ("isInited", "bool"), ("compOrder", "int"), ("textId", "int"), ("fontName", "string"), ("fontSize", "int"),
            ("fontColor", "colour"), ("fontStyle", "int"), ("lineSpacing", "float"), ("alignment", "int"), ("overflow", "int"),
            ("outlineId", "uint"), ("supportEmoji", "bool"),
        ],
        ["TextEffectCompData"] =
        [
            ("isInited", "bool"), ("topLeftColor", "colour"), ("topRightColor", "colour"), ("bottomLeftColor", "colour"),
            ("bottomRightColor", "colour"), ("gradientType", "int"),
        ],
        ["InputFieldCompData"] =
        [
            ("isInited", "bool"), ("normalfontSize", "int"), ("normalAnchor", "int"), ("normalFontColor", "colour"), ("preFontSize", "int"),
            ("preAlignment", "int"), ("preFontColor", "colour"), ("preTextId", "int"), ("limit", "int"),
        ],
        ["DynamicListCompData"] =
        [
            ("isInited", "bool"), ("scrollSize", "vec2"), ("isScrollX", "int"), ("alignType", "int"), ("childId", "string"),
            ("childSize", "vec2"), ("offset", "vec2"), ("padding", "vec2"),
        ],
        ["DynamicQueueCompData"] = [("isInited", "bool"), ("isVertical", "int"), ("childIds", "strings"), ("childSizes", "vec2s")],
        ["ElemPresetData"] = [("presetId", "int"), ("textId", "int"), ("textColor", "colour"), ("outlineId", "uint"), ("spriteName", "string")],
    };
}
