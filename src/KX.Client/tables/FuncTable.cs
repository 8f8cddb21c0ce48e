using CusProtobuf;

namespace KX.Core;

/// <summary>The client columns of the function-opening table by function id, "funcecontcs".</summary>
public static class FuncTable
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static FuncTable() => startValues = new KX.Core.StartValues(typeof(FuncTable));

    internal static void ResetStatics() => startValues.Restore();

    public const string baseInfoPath = "funcecontcs";

    public static Dictionary<uint, FuncEContCS> funcDict;
    public static BaseDelegate<bool> onFinish;

    public static void LoadData(BaseDelegate<bool> finish)
    {
        onFinish = finish;
        TableFile.Request<FuncEContCS_Assemble>(baseInfoPath, FuncInfoLoaded, "text为空");
    }

    public static void FuncInfoLoaded(FuncEContCS_Assemble container)
    {
        var dict = new Dictionary<uint, FuncEContCS>(container.funcEContCSList.Count);
        foreach (var row in container.funcEContCSList) dict[row.id] = row;
        funcDict = dict;
        onFinish?.Invoke(true);
    }

    public static FuncEContCS GetFuncConfigByID(uint id) => funcDict != null && funcDict.TryGetValue(id, out var row) ? row : null;
}
