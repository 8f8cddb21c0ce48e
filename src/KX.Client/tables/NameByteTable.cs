using CusProtobuf;

namespace KX.Core;

/// <summary>Display widths of single characters in names, "namebyteecont".</summary>
public static class NameByteTable
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static NameByteTable() => startValues = new KX.Core.StartValues(typeof(NameByteTable));

    internal static void ResetStatics() => startValues.Restore();

    public const string namebyteEcontPath = "namebyteecont";

    public static List<NameByteECont> namebyteEcontList;
    public static Dictionary<string, uint> nameByteDic;
    public static BaseDelegate<bool> onFinish;

    public static void LoadData(BaseDelegate<bool> finish)
    {
        onFinish = finish;
        TableFile.Request<NameByteECont_Assemble>(namebyteEcontPath, NameByteEcontLoaded, "名字字节表为空", emptyIsError: true);
    }

    public static void NameByteEcontLoaded(NameByteECont_Assemble container)
    {
        namebyteEcontList = container.nameByteEContList;
        var dict = new Dictionary<string, uint>(namebyteEcontList.Count);
        foreach (var row in namebyteEcontList)
            if (row.word != null) dict[row.word] = row.wordNum;
        nameByteDic = dict;
        onFinish?.Invoke(true);
    }

    /// <summary>The width recorded for the character; 0 when it has no row or before the file is read.</summary>
    public static uint GetWordNumByString(string str) =>
        str != null && nameByteDic != null && nameByteDic.TryGetValue(str, out var width) ? width : 0;
}
