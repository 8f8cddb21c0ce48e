using CusProtobuf;

namespace KX.Core;

/// <summary>The wedding nicknames, "nicknameecont"; loaded by the component that needs them.</summary>
public static class MarryNickTable
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static MarryNickTable() => startValues = new KX.Core.StartValues(typeof(MarryNickTable));

    internal static void ResetStatics() => startValues.Restore();

    public const string weddingNickName = "nicknameecont";

    public static List<NickNameECont> nickNameEContList;
    public static BaseDelegate<bool> onFinish;

    public static void LoadData(BaseDelegate<bool> finish)
    {
        onFinish = finish;
        TableFile.Request<NickNameECont_Assemble>(weddingNickName, OnWeddingNickLoaded, "text为空");
    }

    public static void OnWeddingNickLoaded(NickNameECont_Assemble container)
    {
        nickNameEContList = container.nickNameEContList;
        onFinish?.Invoke(true);
    }

    /// <summary>
    /// The nickname pattern of the last row of that id, its "%s" turned into "{0}". The caller puts the nickname in
    /// by replacing "{0}" itself: the text comes from translators and is never used as a format string.
    /// </summary>
    public static string GetNickNameECont(int id)
    {
        var answer = "";
        if (nickNameEContList == null || id < 0) return answer;
        foreach (var row in nickNameEContList)
        {
            if (row.id != (uint)id) continue;
            answer = (TextTable.GetTextByID(unchecked((int)row.nickName)) ?? "").Replace("%s", "{0}", StringComparison.Ordinal);
        }
        return answer;
    }
}
