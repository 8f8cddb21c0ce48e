using System.Numerics;
using KX.Engine;
using KX.UI;

namespace KX.Client.Tests.UI;

/// <summary>A panel holding a list or a queue element, with its row panels delivered as the asset library would.</summary>
internal static class ListFixture
{
    public const string Row = "list_row";

    /// <summary>A row panel: a name text, an icon image and a button, all centred.</summary>
    public static DataRecord RowAsset(float w = 400, float h = 100) => PanelFixture.Asset(
        PanelFixture.Elem("name", "text", x: -100, w: 150, h: 40, extra: PanelFixture.TextData),
        PanelFixture.Elem("icon", "image", x: -180, w: 30, h: 30, extra: PanelFixture.ImageData),
        PanelFixture.Elem("btn", "button", x: 120, w: 100, h: 50));

    public static string ListElem(string id, float x, float y, float w, float h, int cols, int rows, float cw, float ch,
        int align = 0, bool horizontal = false, float padX = 0, float padY = 0, float offX = 0, float offY = 0) =>
        PanelFixture.Elem(id, "dynamiclist", x: x, y: y, w: w, h: h, extra:
            "\"dynamicListCompData\":{\"isInited\":true,\"scrollSize\":[" + cols + "," + rows + "],\"isScrollX\":" + (horizontal ? 1 : 0) +
            ",\"alignType\":" + align + ",\"childId\":\"" + Row + "\",\"childSize\":[" + F(cw) + "," + F(ch) + "],\"offset\":[" + F(offX) + "," + F(offY) +
            "],\"padding\":[" + F(padX) + "," + F(padY) + "]}");

    public static string QueueElem(string id, float w, float h, params (string Cid, float W, float H)[] styles) =>
        PanelFixture.Elem(id, "dynamicqueue", w: w, h: h, extra:
            "\"dynamicQueueCompData\":{\"isInited\":true,\"isVertical\":1,\"childIds\":[" + string.Join(",", styles.Select(s => "\"" + s.Cid + "\"")) +
            "],\"childSizes\":[" + string.Join(",", styles.Select(s => "[" + F(s.W) + "," + F(s.H) + "]")) + "]}");

    private static string F(float v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Delivers every requested panel of that cid still waiting for its asset.</summary>
    public static int Deliver(string cid, DataRecord asset)
    {
        var n = 0;
        foreach (var p in UICompInstanceManager.Instance.UsingPanels.ToArray())
            if (p.CustomId == cid && p.Status == UICompInstance.PanelStatus.ResLoading) { p.OnResLoaded(null, asset); n++; }
        return n;
    }

    public static DDataUpdateReq Text(string id, string text)
    {
        var r = UIManager.Instance.UIPool.GetDDataUpdateReq();
        r.SetChangeContentReq(id, text);
        return r;
    }

    /// <summary>How far the list has scrolled: where its first entry is now against its resting place.</summary>
    public static Vector2 Scrolled(DynamicListContainer c) => c.GetEntryPos(0) - c.GetPosByInList(0);

    public static Vector2 Centre(UICompInstance row) => new(row.CacheTransform.Position.X, row.CacheTransform.Position.Y);
}
