namespace KX.Core;

// Least members: the config-table task completes the name-width table.
/// <summary>Display widths of characters in role names.</summary>
public static class NameByteTable
{
    /// <summary>The width the table gives the character; 0 when the table is not loaded or does not list it.</summary>
    public static int GetWordNumByString(string character) => 0;
}
