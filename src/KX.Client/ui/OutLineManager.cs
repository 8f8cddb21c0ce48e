/*
 * Hands out outline materials by style id, so texts with the same style share one.
 * OrderMaterialRes answers at once from matDict, or queues the callback and requests the source
 * material. OnMaterialResBack then builds the style's own copy and answers those waiting. Init
 * must run before any order, as orders are ignored while the dictionaries are missing, and Destory
 * returns to that state.
 */
using CusProtobuf;
using KX.Core;
using KX.Engine;

namespace KX.UI;

/// <summary>One shared outline material per outline style for all UI texts, made from the text-effect material.</summary>
public sealed class OutLineManager
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static OutLineManager() => startValues = new KX.Core.StartValues(typeof(OutLineManager));

    internal static void ResetStatics() => startValues.Restore();

    public const string MatPath = "ui/mat/mat_text_effect.arcv";

    private static OutLineManager instance;

    private Dictionary<uint, Material> matDict;
    /// <summary>
    /// Callbacks waiting per style id; an entry exists only while its request is open.
    /// </summary>
    private Dictionary<uint, BaseDelegate<Material>> actionDict;
    private List<uint> matIDList;

    public static OutLineManager Instance => instance ??= new OutLineManager();

    public void Init()
    {
        matDict = new Dictionary<uint, Material>(100);
        actionDict = new Dictionary<uint, BaseDelegate<Material>>(100);
        matIDList = new List<uint>(100);
        NotificationManager.Instance.AddCommand("UPDATE_ASPECTRATIO", onUpdateAspectRatio);
    }

    public static OutlineECont Row(uint id) => OutLineTable.GetOutLineEcont(id);

    public void OrderMaterialRes(uint id, BaseDelegate<Material> callback)
    {
        if (callback == null || matDict == null) return;
        if (matDict.TryGetValue(id, out var mat)) { callback(mat); return; }
        // An id without a table row is dropped, and its callback never runs.
        if (Row(id) == null) return;
        // Joins the request already open for this style, so each style asks for the source only
        // once.
        if (actionDict.TryGetValue(id, out var pending)) { actionDict[id] = pending + callback; return; }
        actionDict[id] = callback;
        MaterialLab.Instance.RequestRes(MatPath, OnMaterialResBack, false, null);
    }

    public void OnMaterialResBack(string path, object asset)
    {
        if (asset is not Material source || actionDict == null || actionDict.Count == 0) return;
        // The reply does not say which style it was for, but all requests load the same source.
        // Each reply can therefore serve whichever style is waiting.
        var (id, callbacks) = actionDict.First();
        actionDict.Remove(id);
        var row = Row(id);
        if (row == null) return;
        // A missing or unreadable colour falls back to black.
        var color = HtmlColor.TryParse(row.outlineColor ?? "", out var c) ? c : Color.Black;
        var s = UIRoot.ScaleFactorBaseOn720;
        var mat = new Material(source);
        mat.SetColor("_OutlineColor", color);
        // Outline values are scaled with the screen: an offset of 2 at scale 1.5 becomes 3.
        mat.SetFloat("_OutlineOffset", row.outlineOffset * s);
        mat.SetFloat("_OutlineAlpha", row.outlineAlpha * s);
        // Stored before the callbacks run, so one that orders the same style again gets it
        // directly.
        matDict[id] = mat;
        matIDList.Add(id);
        // Called one by one, so an exception in one callback is logged and the others still get
        // their material.
        foreach (var d in callbacks.GetInvocationList())
        {
            try { ((BaseDelegate<Material>)d)(mat); }
            catch (Exception e) { EngineLog.Thrown(e); }
        }
    }

    private void onUpdateAspectRatio(string command)
    {
        if (matDict == null) return;
        var s = UIRoot.ScaleFactorBaseOn720;
        foreach (var id in matIDList)
        {
            if (!matDict.TryGetValue(id, out var mat) || Row(id) is not { } row) continue;
            // Changed in place and always from the table's values, so texts sharing the material
            // follow and the scale does not build up.
            mat.SetFloat("_OutlineOffset", row.outlineOffset * s);
            mat.SetFloat("_OutlineAlpha", row.outlineAlpha * s);
        }
    }

    public void Destory()
    {
        if (matDict != null)
            foreach (var m in matDict.Values)
            {
                m.Destroy();
                // One reference is released per built material, matching the one request made for
                // each style.
                MaterialLab.Instance.RemoveResRef(MatPath);
            }
        matDict = null;
        actionDict = null;
        matIDList = null;
        NotificationManager.Instance.RemoveCommand("UPDATE_ASPECTRATIO", onUpdateAspectRatio);
        // The next use of Instance creates a new manager, which needs its own Init.
        if (instance == this) instance = null;
    }
}
