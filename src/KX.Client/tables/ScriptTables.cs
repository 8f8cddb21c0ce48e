using KX.Lua;

namespace KX.Core;

/// <summary>
/// The scripts' table lookups as the tables ask them. Each answers false, without asking, while the scripts lack
/// its function; the callables' own types belong to the scripts' owner above this folder.
/// </summary>
public interface IScriptTables
{
    LuaFunction LuaGetItemName { get; }

    LuaFunction LuaGetItemModel { get; }

    LuaFunction LuaGetItemModel2 { get; }

    LuaFunction LuaGetItemQua { get; }

    LuaFunction LuaGetItemType { get; }

    LuaFunction LuaGetItemFx1 { get; }

    /// <summary>"CommonGetExlData" as text.</summary>
    bool TryGetExlString(uint index, int key, out string text);

    /// <summary>"CommonGetExlData" as row fields.</summary>
    bool TryGetExlData(uint index, int key, out TableDataReq[] fields);

    /// <summary>"CommonGetExlDataByField": the rows whose named fields hold the values.</summary>
    bool TryGetExlDataByField(uint index, string[] fieldName, string[] fieldValue, out TableDataReq[] rows);
}

/// <summary>Where the tables find the scripts' lookups. The root wires it as the assembly loads.</summary>
public static class ScriptTables
{
    private static Func<IScriptTables> current;

    /// <summary>The scripts' owner, made when there is none.</summary>
    public static IScriptTables Instance =>
        Hook.Wired(current, "ScriptTables.Instance")();

    internal static void Wire(Func<IScriptTables> instance) => current = instance;
}
