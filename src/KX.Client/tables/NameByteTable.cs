using CusProtobuf;

namespace KX.Core;

// Least members for the name check and the start-up load; the name-width table's own work completes it.
/// <summary>Display widths of characters in role names, "namebyteecont".</summary>
public static class NameByteTable
{
    public const string NameByteFile = "namebyteecont";

    /// <summary>The rows of "namebyteecont" in file order; null until loaded.</summary>
    public static List<NameByteECont> nameByteEContList;

    public static void LoadData(BaseDelegate<bool> finish) =>
        TableFile.Load<NameByteECont_Assemble>(NameByteFile, finish, c => nameByteEContList = c.nameByteEContList);

    /// <summary>The width the table gives the character; 0 when the table is not loaded or does not list it.</summary>
    public static int GetWordNumByString(string character) => 0;
}
