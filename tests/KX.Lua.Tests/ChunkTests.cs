/*
 * Covers how a host starts and how scripts are loaded by name. The first test drives the
 * enumerator from Start by hand, while the others use a LuaFixture, whose dictionaries feed the
 * loader. Chunks are asked for both from C# with DoFile and from Lua with dofile, require and
 * loadfile, and counters kept in script globals show how often a chunk's body really ran.
 */
namespace KX.Lua.Tests;

public class ChunkTests
{
    [Fact]
    public void Start_registers_over_steps_and_then_calls_the_completion()
    {
        // Built directly because LuaFixture runs all the start steps in its constructor, leaving
        // none to count.
        var host = new LuaHost { ErrorLog = _ => { } };
        var types = new[] { typeof(Probe), typeof(Facade), typeof(Counter), typeof(Record), typeof(Hidden), typeof(ChunkTests), typeof(CallTests), typeof(BindingTests), typeof(LuaFixture), typeof(Mode) };
        // The name ends in the type's index, so Mode, at index 9, becomes the Probe9 checked
        // below; reordering the array changes what that checks.
        foreach (var type in types) host.Bind(type, "Probe" + Array.IndexOf(types, type));
        var progress = new List<int>();
        var done = false;
        var steps = host.Start(true, progress.Add, () => done = true);
        // Runs before the first MoveNext, so plain code has to work while registration is still
        // pending.
        Assert.Equal(3.0, host.DoString("return 1 + 2"));
        var frames = 0;
        while (steps.MoveNext()) frames++;
        Assert.True(done);
        Assert.True(host.IsReady);
        Assert.True(frames >= 2, "registration spreads over frames");
        Assert.Equal(100, progress[^1]);
        Assert.Equal("table", host.DoString("return type(Probe9)"));
        host.Dispose();
    }

    [Fact]
    public void Chunks_come_through_the_loader_for_dofile_require_loadfile_and_DoFile()
    {
        using var lua = new LuaFixture();
        lua.Chunks["lua_enter"] = "entered = (entered or 0) + 1\nfunction main(op) last = op end\nreturn 'ok'";
        lua.Chunks["util"] = "loads = (loads or 0) + 1\nreturn { twice = function(x) return 2 * x end }";
        // The UTF-8 byte order mark is put before the code as bytes; the loader hands these over
        // unchanged, and the chunk must still compile.
        lua.RawChunks["bom"] = new byte[] { 0xEF, 0xBB, 0xBF }.Concat(System.Text.Encoding.UTF8.GetBytes("return 'bom'")).ToArray();

        Assert.Equal("ok", lua.Host.DoFile("lua_enter"));
        // The second require must return the cached table, so loads stays 1; twice(4) gives 8.
        Assert.Equal(8.0, lua.Run("local u = require 'util'; local v = require 'util'; assert(u == v); return u.twice(4)"));
        Assert.Equal(1.0, lua.Run("return loads"));
        Assert.Equal("ok", lua.Run("return dofile('lua_enter')"));
        // The DoFile from C# and the dofile from Lua each ran the body once, unlike require, which
        // runs it only the first time.
        Assert.Equal(2.0, lua.Run("return entered"));
        Assert.Equal("bom", lua.Run("return loadfile('bom')()"));
        Assert.Empty(lua.Errors);
    }

    [Fact]
    public void A_missing_chunk_is_reported_and_nothing_runs()
    {
        using var lua = new LuaFixture();
        Assert.Null(lua.Host.DoFile("lua_enter"));
        Assert.Contains(lua.Errors, e => e.Contains("lua_enter") && e.Contains("not found"));
        Assert.Null(lua.Host.GetFunction("main"));
        // require raises an error, caught here by pcall, whereas loadfile returns nil and a
        // message; both texts must name the chunk.
        Assert.Equal(true, lua.Run("local ok, e = pcall(require, 'nothing'); return not ok and e:find('nothing', 1, true) ~= nil"));
        Assert.Equal(true, lua.Run("local f, e = loadfile('nothing'); return f == nil and e:find('nothing', 1, true) ~= nil"));
    }

    [Fact]
    public void Errors_in_a_chunk_carry_its_name_and_line()
    {
        using var lua = new LuaFixture();
        // The line break puts error on the second line, hence "broken:2". The other chunk fails
        // while compiling, on its first line.
        lua.Chunks["broken"] = "local x = 1\nerror('boom')";
        lua.Chunks["syntax"] = "local = 1";
        Assert.Null(lua.Host.DoFile("broken"));
        Assert.Contains("broken:2: boom", lua.Errors[0]);
        Assert.Contains("stack traceback", lua.Errors[0]);
        Assert.Null(lua.Host.DoFile("syntax"));
        Assert.Contains("syntax:1:", lua.Errors[1]);
    }

    public class Probe
    {
        public static int Value => 1;
    }
}
