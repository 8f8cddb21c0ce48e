using CusProtobuf;

namespace KX.Core;

/// <summary>
/// The guide chain: UI paths ("guideuinameecont"), then pointing methods ("guidepointtypeecont"), then the guides
/// ("guideecont"), each file asked for once the one before it is read, so the guide logic builds its steps with
/// both maps complete.
/// </summary>
public static class GuideTable
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static GuideTable() => startValues = new KX.Core.StartValues(typeof(GuideTable));

    internal static void ResetStatics() => startValues.Restore();

    public const string GuideUINamePath = "guideuinameecont";
    public const string GuidePointTypePath = "guidepointtypeecont";
    public const string GuidePath = "guideecont";

    public static BaseDelegate<bool> onFinish;

    /// <summary>Builds the guide logic's steps from the guide rows; wiring set at start.</summary>
    public static Action<IList<GuideECont>> GuidesRead { get => Hook.Wired(field, "GuideTable.GuidesRead"); set; }

    /// <summary>UI-path id → the parts of its "[panel,element]" text (null when it has none).</summary>
    public static Dictionary<uint, string[]> guideUINameDic;

    /// <summary>Pointing-method id → its codes.</summary>
    public static Dictionary<uint, string[]> guidePointTypeDic;

    public static void LoadData(BaseDelegate<bool> finish)
    {
        onFinish = finish;
        TableFile.Request<GuideUINameECont_Assemble>(GuideUINamePath, OnGuideUINameEcontLoaded, "非强制引导UI路径表内容为空", emptyIsError: true);
    }

    public static void OnGuideUINameEcontLoaded(GuideUINameECont_Assemble container)
    {
        var dict = new Dictionary<uint, string[]>(container.guideUINameEContList.Count);
        foreach (var row in container.guideUINameEContList) dict[row.id] = row.uiName.JsonSimpleDecode();
        guideUINameDic = dict;
        TableFile.Request<GuidePointTypeECont_Assemble>(GuidePointTypePath, OnGuidePointTypeEcontLoaded, "非强制引导指引方式表内容为空", emptyIsError: true);
    }

    public static void OnGuidePointTypeEcontLoaded(GuidePointTypeECont_Assemble container)
    {
        var dict = new Dictionary<uint, string[]>(container.guidePointTypeEContList.Count);
        foreach (var row in container.guidePointTypeEContList) dict[row.id] = row.pointerType.JsonSimpleDecode();
        guidePointTypeDic = dict;
        TableFile.Request<GuideECont_Assemble>(GuidePath, OnGuideEcontLoaded, "非强制引导表内容为空", emptyIsError: true);
    }

    public static void OnGuideEcontLoaded(GuideECont_Assemble container)
    {
        GuidesRead(container.guideEContList);
        onFinish?.Invoke(true);
    }

    public static string[] GetGuideUINamePathByID(uint id) =>
        guideUINameDic != null && guideUINameDic.TryGetValue(id, out var parts) ? parts : null;

    public static string[] GetGuidePointTypeByID(uint id) =>
        guidePointTypeDic != null && guidePointTypeDic.TryGetValue(id, out var parts) ? parts : null;
}
