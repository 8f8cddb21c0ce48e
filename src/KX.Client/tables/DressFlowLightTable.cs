using System.Globalization;
using System.Numerics;
using CusProtobuf;

namespace KX.Core;

/// <summary>The costume flowing lights: "dressflowecont".</summary>
public static class DressFlowLightTable
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static DressFlowLightTable() => startValues = new KX.Core.StartValues(typeof(DressFlowLightTable));

    internal static void ResetStatics() => startValues.Restore();

    public const string dressFlowPath = "dressflowecont";

    public static Dictionary<uint, DressFlowECont> dressFlowLightInfoDict;

    // Working storage of one build; a record copies the values out.
    public static readonly List<float> bodyTillingList = [];
    public static readonly List<float> headTillingList = [];

    public static void LoadData(BaseDelegate<bool> finish) => TableFile.Load<DressFlowECont_Assemble>(dressFlowPath, finish, BaseDressFlowInfoLoaded, "text为空");

    public static void BaseDressFlowInfoLoaded(DressFlowECont_Assemble c)
    {
        var dict = new Dictionary<uint, DressFlowECont>(c.dressFlowEContList.Count);
        // Ids are meant to be unique: the first row of an id stays.
        foreach (var row in c.dressFlowEContList)
        {
            if (!dict.TryAdd(row.id, row)) CustomDebug.LogError("dressflow id重复:" + row.id);
        }
        dressFlowLightInfoDict = dict;
    }

    public static DressFlowECont GetDressFlowLightByID(int id) =>
        dressFlowLightInfoDict != null && dressFlowLightInfoDict.TryGetValue((uint)id, out var row) ? row : null;

    /// <summary>A new record of the costume's flowing light; null when the table or the row is missing.</summary>
    public static DressFlowLightVO GetDressFlowLightVo(int id)
    {
        if (dressFlowLightInfoDict == null) return null;
        if (!dressFlowLightInfoDict.TryGetValue((uint)id, out var row))
        {
            CustomDebug.LogError("[资源]在表格中找不到流光特效id（id:" + ((uint)id).ToString(CultureInfo.InvariantCulture) + "）");
            return null;
        }
        var vo = new DressFlowLightVO();
        AnalyseSpeedData(row.speedX, out vo.headSpeedX, out vo.bodySpeedX);
        AnalyseSpeedData(row.speedZ, out vo.headSpeedZ, out vo.bodySpeedZ);
        AnalyseTillingData(row.tillingX, row.tillingY, row.tillingZ, row.tillingW);
        vo.keyword = row.lightSwitch;
        vo.texName = row.chartletName ?? "";
        vo.col = new Vector4(row.colorR / 255f, row.colorG / 255f, row.colorB / 255f, row.colorA / 255f);
        vo.tillingHeadVector = Vector(headTillingList);
        vo.tillingBodyVector = Vector(bodyTillingList);
        return vo;
    }

    // A list shorter than four (a malformed tiling column) leaves its missing slots 0.
    private static Vector4 Vector(List<float> v) =>
        new(At(v, 0), At(v, 1), At(v, 2), At(v, 3));

    private static float At(List<float> v, int i) => i < v.Count ? v[i] : 0f;

    /// <summary>A bracketed pair (body, head), blanks allowed; other than two parts is logged.</summary>
    public static void AnalyseSpeedData(string speed, out float headSpeed, out float bodySpeed)
    {
        headSpeed = 0;
        bodySpeed = 0;
        var parts = Pair((speed ?? "").Replace(" ", ""));
        if (parts.Length != 2) CustomDebug.Log("流光配置表Speed字段");
        for (var i = 0; i < parts.Length; i++)
        {
            var v = Number(parts[i]);
            if (i == 0) bodySpeed = v;
            else headSpeed = v;
        }
    }

    /// <summary>Four bracketed pairs (body, head): part 0 of each goes to the body list, later parts to the head list.</summary>
    public static void AnalyseTillingData(string tillingX, string tillingY, string tillingZ, string tillingW)
    {
        headTillingList.Clear();
        bodyTillingList.Clear();
        foreach (var text in (ReadOnlySpan<string>)[tillingX, tillingY, tillingZ, tillingW])
        {
            var parts = Pair(text ?? "");
            for (var i = 0; i < parts.Length; i++) (i == 0 ? bodyTillingList : headTillingList).Add(Number(parts[i]));
        }
    }

    // A text shorter than its two brackets holds nothing.
    private static string[] Pair(string text) => text.Length < 2 ? [] : text[1..^1].Split(',');

    private static float Number(string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0f;
}
