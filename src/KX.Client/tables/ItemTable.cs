using System.Globalization;
using KX.Lua;

namespace KX.Core;

/// <summary>An item's name, models, first effect, quality and type, asked of the scripts once per item and kept.</summary>
public static class ItemTable
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static ItemTable() => startValues = new KX.Core.StartValues(typeof(ItemTable));

    internal static void ResetStatics() => startValues.Restore();

    public static readonly Dictionary<int, string> itemName = [];
    public static readonly Dictionary<int, string> itemModel = [];
    public static readonly Dictionary<int, string> itemModel2 = [];
    public static readonly Dictionary<int, string> itemFx1 = [];
    public static readonly Dictionary<int, uint> itemQua = [];
    public static readonly Dictionary<int, uint> itemType = [];

    public static string GetName(int id) => Text(itemName, ScriptTables.Instance.LuaGetItemName, id);

    public static string GetModel(int id) => Text(itemModel, ScriptTables.Instance.LuaGetItemModel, id);

    public static string GetModel2(int id) => Text(itemModel2, ScriptTables.Instance.LuaGetItemModel2, id);

    public static string GetFx1(int id) => Text(itemFx1, ScriptTables.Instance.LuaGetItemFx1, id);

    public static uint GetQua(int id) => Number(itemQua, ScriptTables.Instance.LuaGetItemQua, id);

    public static uint GetType(int id) => Number(itemType, ScriptTables.Instance.LuaGetItemType, id);

    /// <summary>On a language switch: the names are asked again, the rest stays.</summary>
    public static void ClearCachedText() => itemName.Clear();

    // A text answer is kept when not empty; anything else is asked again next time.
    private static string Text(Dictionary<int, string> cache, LuaFunction lookup, int id)
    {
        if (cache.TryGetValue(id, out var text)) return text;
        if (lookup == null) return null;
        text = lookup.Call(id) as string;
        if (!string.IsNullOrEmpty(text)) cache[id] = text;
        return text;
    }

    private static uint Number(Dictionary<int, uint> cache, LuaFunction lookup, int id)
    {
        if (cache.TryGetValue(id, out var value)) return value;
        if (lookup == null) return 0;
        if (lookup.Call(id) is not string text || text.Length == 0) return 0;
        if (!uint.TryParse(text, NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite, CultureInfo.InvariantCulture, out value)) return 0;
        cache[id] = value;
        return value;
    }
}
