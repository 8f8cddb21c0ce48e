/*
 * Exercises the host's handle on Lua tables: Lua code builds a table, the host reads and changes
 * it through LuaTable, and a second Lua run confirms the writes. Lua numbers come back as doubles,
 * and refused writes are found in lua.Errors rather than caught as exceptions.
 */
namespace KX.Lua.Tests;

public class TableTests
{
    [Fact]
    public void Tables_cross_by_reference()
    {
        using var lua = new LuaFixture();
        lua.Run("config = { name = 'n', 10, 20, 30, inner = { x = 1 } }");
        var t = lua.Host.GetTable("config");
        Assert.Same(t, lua.Host.GetTable("config"));
        Assert.Equal("n", t["name"]);
        Assert.Equal(20.0, t[2]);
        Assert.Equal(3, t.Length);
        Assert.Equal(1, t.Get<LuaTable>("inner").Get<int>("x"));

        t["name"] = "changed";
        t[4] = 40;
        t.Set(true, "by boolean");
        t["inner"] = null;
        Assert.Equal("changed:40:by boolean:nil", lua.Run("return config.name .. ':' .. config[4] .. ':' .. config[true] .. ':' .. tostring(config.inner)"));

        var pairs = t.Pairs();
        // Six keys remain: 1 to 4, name and true; setting inner to null removed it.
        Assert.Equal(6, pairs.Count);
        Assert.Contains(pairs, p => Equals(p.Key, 1.0) && Equals(p.Value, 10.0));

        var fresh = Assert.IsType<LuaTable>(lua.Run("return {}"));
        fresh["k"] = "v";
        lua.Host.SetGlobal("fresh", fresh);
        Assert.Equal("v", lua.Run("return fresh.k"));
        Assert.Empty(lua.Errors);
    }

    [Fact]
    public void Nil_and_NaN_keys_are_refused_and_reads_are_raw()
    {
        using var lua = new LuaFixture();
        // Both metamethods raise, so an access that went through them would add to the errors
        // counted below.
        lua.Run("guarded = setmetatable({}, { __index = function() error('no') end, __newindex = function() error('no') end })");
        var t = lua.Host.GetTable("guarded");
        Assert.Null(t["missing"]);
        t["k"] = 1;
        Assert.Equal(1.0, t["k"]);
        t.Set(double.NaN, 1);
        t.Set(null, 1);
        Assert.Equal(2, lua.Errors.Count);
    }
}
