using System.Reflection;
using CusProtobuf;
using KX.Core;

namespace KX.Client.Tests.Tables;

/// <summary>
/// Constants and texts for tests that do not run the table load or the scripts: the constants as if
/// "constecont" held exactly these rows, the texts as the scripts' text lookup would answer them.
/// </summary>
public static class TableFakes
{
    private static readonly FieldInfo TextView =
        typeof(LuaManager).GetField("luaGetCommonExlString", BindingFlags.Instance | BindingFlags.NonPublic)
        ?? throw new InvalidOperationException("LuaManager keeps no text lookup");

    /// <summary>Processes a constants file of these rows (null contents are left out), start-up conversions included.</summary>
    public static void Constants(Dictionary<int, string> rows)
    {
        ConstTable.Reset();
        ConstTable.BaseInfoLoaded(rows.Where(r => r.Value != null).Select(r => new ConstECont { id = (uint)r.Key, content = r.Value }).ToList());
    }

    /// <summary>Sets or removes one row without the start-up conversions.</summary>
    public static void Constant(int id, string content)
    {
        ConstTable.baseInfoDic ??= [];
        if (content == null) ConstTable.baseInfoDic.Remove(id);
        else ConstTable.baseInfoDic[id] = new ConstECont { id = (uint)id, content = content };
    }

    /// <summary>The scripts' text lookup answers with <paramref name="texts"/> (null: no lookup); the text cache starts empty.</summary>
    public static void Texts(Func<int, string> texts)
    {
        TextTable.ClearCachedText();
        LuaManager.LuaGetExlString view = texts == null ? null : (index, key) => index == TextTable.TextMapId ? texts(key) : null;
        TextView.SetValue(LuaManager.Instance, view);
    }

    /// <summary>Constants and texts as before any load.</summary>
    public static void Reset()
    {
        ConstTable.Reset();
        Texts(null);
    }
}
