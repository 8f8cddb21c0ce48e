/*
 * Runs the script runtime through its whole life: package, Init, Start, StartMain, Reset and
 * Destroy, and then its typed lookups into script functions. The fixture writes Lua chunks as a
 * package, steps frames until the runtime is ready, and then Start runs the entry chunk that
 * defines `main`. Results come back by three routes: messages a script posts on the bus, values
 * returned by `_f.Run`, and the engine log the fixture records. Handlers on the bus must be added
 * before the step that posts, because a test only sees messages sent after it subscribed.
 */
using KX.Core;
using KX.Lua;
using KX.Net;

namespace KX.Client.Tests.Lua;

public sealed class LuaManagerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each one starts with its own
    /// engine, package folder and reset process-wide state.
    /// </summary>
    private readonly LuaClientFixture _f = new();

    public void Dispose() => _f.Dispose();

    // The entry chunk requires a second chunk and tells the bus (message 9001) each time "main" runs.
    private const string Enter = """
        local login = require "ui/login"
        function main(option)
          NotificationManager.Instance:PostMessage(9001, login.tag .. option)
        end
        """;

    /// <summary>
    /// Shared by several tests, which copy it into a new dictionary before adding their entry
    /// chunk, so it stays as written here.
    /// </summary>
    private static readonly Dictionary<string, string> Login = new() { ["ui/login"] = "return { tag = 'login:' }" };

    /// <summary>
    /// Returns the live list, not a snapshot: it goes on growing as `main` posts 9001. Call it
    /// before StartMain, or the first call is missed.
    /// </summary>
    private List<object> MainCalls()
    {
        var seen = new List<object>();
        NotificationManager.Instance.AddMessage(9001, (_, payload) => seen.Add(payload));
        return seen;
    }

    [Fact]
    public void The_root_driver_drives_the_scripts_through_the_entry_chunk_and_main_with_0_1_and_2()
    {
        var stages = new List<object>();
        NotificationManager.Instance.AddMessage(ENotificationInfo.GAME_STAGE, (_, p) => stages.Add(p));
        var main = MainCalls();
        _f.Package(new Dictionary<string, string>(Login) { ["lua_enter"] = Enter });

        // The package has to be on disk before this, since the chunks are read from it once the
        // runtime runs.
        var frames = _f.StartRuntime();
        Assert.True(frames >= 1); // readiness comes on a later frame, never inside Init
        LuaManager.Instance.Start();
        Assert.Equal([GMComp.EStageType.LuaStart], stages);
        Assert.NotNull(LuaManager.Instance.LuaMain);
        Assert.Empty(main);

        // Start only defined `main`; this is its first call. Option 0 joined to the tag of the
        // required chunk gives "login:0", which also proves that `require` returned the login
        // table.
        LuaManager.Instance.StartMain();
        Assert.Equal(["login:0"], main);

        // A reset drops the scripts' server-message handlers first, every time.
        for (var i = 0; i < 2; i++)
        {
            // Registered again on each pass, because the Reset of the pass before has dropped the
            // handler. The second pass shows that a later Reset drops handlers too.
            _f.Run("NetworkEventManager.Instance:RegisterEventHandler(1003, function() NotificationManager.Instance:PostMessage(9002, nil) end)");
            LuaManager.Instance.Reset();
        }
        // Subscribed only after both resets, so it counts nothing from earlier. A surviving script
        // handler for 1003 would post 9002 and raise it to 1.
        var handled = 0;
        NotificationManager.Instance.AddMessage(9002, (_, _) => handled++);
        NetworkEventManager.Instance.InvokeCallBack(1003, [1]);
        Assert.Equal(0, handled);
        Assert.Equal(["login:0", "login:1", "login:1"], main);

        // The host is kept aside because the manager no longer gives it out after Destroy, and its
        // closed state could not be checked otherwise.
        var host = LuaManager.Instance.luaSvr;
        LuaManager.Instance.Destroy();
        Assert.Equal(["login:0", "login:1", "login:1", "login:2"], main);
        Assert.True(host.IsClosed);
        Assert.Null(LuaManager.Instance.luaSvr); // a fresh owner
        Assert.Empty(_f.Errors);
    }

    [Fact]
    public void The_entry_chunk_loads_unencrypted_and_with_plain_names_too()
    {
        // The reading side must match the package built below with PlainLine: no decryption and no
        // version key, in place of the key the fixture sets.
        AES.NeedAES = false;
        AES.PackageVersionKey = "";
        var main = MainCalls();
        _f.Package(new Dictionary<string, string>(Login) { ["lua_enter"] = Enter }, LuaClientFixture.PlainLine);
        var stored = Directory.GetFiles(Path.Combine(Engine.App.PackageFolder, "res", "lua"), "*.txt", SearchOption.AllDirectories);
        // Finding the source text in a stored file proves that the package really is plain, so the
        // run below does not pass by way of decryption.
        Assert.Contains(stored, f => File.ReadAllText(f).Contains("login.tag", StringComparison.Ordinal));
        _f.StartRuntime();
        LuaManager.Instance.Start();
        LuaManager.Instance.StartMain();
        Assert.Equal(["login:0"], main);
    }

    [Fact]
    public void An_error_inside_main_is_reported_with_its_traceback_and_the_call_returns()
    {
        // Indexing nil fails on the first line of the chunk, hence "lua_enter:1:" below. The
        // failing code sits in a named function called by `main`, so the traceback has a frame to
        // name.
        _f.Enter("""
            local function inner(t) return t.field end
            function main(option) inner(nil) end
            """);
        LuaManager.Instance.StartMain();
        // Single also proves that one failure gives one error line, with message and traceback
        // together.
        var error = Assert.Single(_f.Errors);
        Assert.Contains("lua_enter:1:", error);
        Assert.Contains("attempt to index", error);
        Assert.Contains("stack traceback:", error);
        Assert.Contains("lua_enter:1: in function 'inner'", error);
    }

    [Fact]
    public void A_missing_entry_chunk_is_reported_and_main_stays_missing()
    {
        var main = MainCalls();
        // The package is valid and the runtime gets ready; only the entry chunk is absent, so the
        // errors below come from that lookup alone.
        _f.Package(new Dictionary<string, string> { ["other"] = "x = 1" });
        _f.StartRuntime();
        LuaManager.Instance.Start();
        Assert.Contains("Lua chunk 'lua_enter' not found", _f.Errors);
        Assert.Contains("lua 文件：lua/lua_enter读取不到", _f.Errors);
        Assert.True(_f.Logged("lua/lua_enterresources下读取不到"));

        // With no `main` defined, both calls must return without throwing, and Destroy must still
        // close the host.
        LuaManager.Instance.StartMain();
        LuaManager.Instance.Reset();
        Assert.Null(LuaManager.Instance.LuaMain);
        var host = LuaManager.Instance.luaSvr;
        LuaManager.Instance.Destroy();
        Assert.True(host.IsClosed);
        Assert.Empty(main);
    }

    [Fact]
    public void Before_the_runtime_is_ready_nothing_runs_and_nothing_is_found()
    {
        _f.Package(new Dictionary<string, string> { ["lua_enter"] = "entered = true" });
        var ready = false;
        // Init alone does not finish the start: no frame has been stepped yet, so the checks up to
        // the Step call see the runtime before it is ready.
        LuaManager.Instance.Init(() => ready = true);
        // Dropped rather than queued: once the runtime is ready, `early` is still nil.
        LuaManager.Instance.DoString("early = true");
        Assert.Null(LuaManager.Instance.GetLua("string"));
        Assert.Null(LuaManager.Instance.LuaMain);
        LuaManager.Instance.GC();
        Assert.False(ready);

        _f.Engine.Step(1f / 30);
        Assert.True(ready);
        Assert.Null(_f.Run("return early"));
        Assert.NotNull(LuaManager.Instance.GetLua("string"));
        Assert.Null(LuaManager.Instance.GetLua("nothing"));

        // A second Init only replaces the completion and the loader.
        var host = LuaManager.Instance.luaSvr;
        var again = false;
        LuaManager.Instance.Init(() => again = true);
        Assert.Same(host, LuaManager.Instance.luaSvr);
        // Finishing by hand calls whichever completion is stored now. `again` turning true shows
        // that the second Init replaced the first callback while the host stayed the same.
        LuaManager.Instance.luaSvrInitFinsh();
        Assert.True(again);
    }

    [Fact]
    public void Item_lookups_are_cached_once_found_and_asked_again_while_missing()
    {
        _f.Enter("x = 1");
        var lua = LuaManager.Instance;
        // Null while the script has not defined the function. The null is not remembered, so the
        // same property finds the function once the next chunk defines it.
        Assert.Null(lua.LuaGetItemName);
        Assert.Null(lua.LuaGetItemQua);
        _f.Run("function GetExlItemName(id) return 'item' .. id end function GetExlItemQua(id) if id == 1 then return '' end return '7' end");
        var name = lua.LuaGetItemName;
        Assert.NotNull(name);
        Assert.Same(name, lua.LuaGetItemName);
        Assert.Equal("item5", name.Call(5));
        // The id goes to the script as a number and comes back joined to text: 5 gives "item5".
        // The next check shows that an empty string stays empty and does not turn into null.
        Assert.Equal("", lua.LuaGetItemQua.Call(1));
        Assert.Equal("7", lua.LuaGetItemQua.Call(2));
        Assert.Null(lua.LuaGetItemModel);
        Assert.Null(lua.LuaGetItemFx1);
    }

    [Fact]
    public void The_typed_views_of_the_common_lookup_convert_and_are_cached_independently()
    {
        _f.Enter("x = 1");
        var lua = LuaManager.Instance;
        Assert.Null(lua.LuaGetCommonExlInt); // missing: nothing cached
        // `calls` counts only CommonGetExlData. Key 0 answers rows, index 1 answers text, and
        // anything else answers key * 1.5, so one script function feeds all the typed views.
        _f.Run("""
            calls = 0
            function CommonGetExlData(index, key)
              calls = calls + 1
              if key == 0 then
                return { { fieldName = "a", fieldType = 3, intValue = -2 }, StaticModuleFunc.CreateTableDataReq() }
              end
              if index == 1 then return "text" .. key end
              return key * 1.5
            end
            function CommonGetExlDataByField(index, names, values)
              return { { fieldName = names[1], stringValue = values[1], floatValue = index } }
            end
            """);

        var asInt = lua.LuaGetCommonExlInt;
        Assert.NotNull(asInt);
        Assert.Same(asInt, lua.LuaGetCommonExlInt);
        // The script answers 3 * 1.5 = 4.5 to each numeric view: int and uint make it 4, float
        // keeps 4.5.
        Assert.Equal(4, asInt(2, 3));
        Assert.Equal(4u, lua.LuaGetCommonExlUInt(2, 3));
        Assert.Equal(4.5f, lua.LuaGetCommonExlFloat(2, 3));
        Assert.Equal("text7", lua.LuaGetCommonExlString(1, 7));

        // Key 0 returns a Lua list of a plain table and a bound object. Both become records in one
        // array; the table's entries are matched to fields by name.
        var rows = lua.LuaGetCommonExlData(9, 0);
        Assert.Equal(2, rows.Length);
        Assert.Equal(("a", 3, -2), (rows[0].fieldName, rows[0].fieldType, rows[0].intValue));
        Assert.Equal((0, null), (rows[1].fieldType, rows[1].fieldName)); // the pool is empty: an all-zero record

        // This goes to the other script function. The arrays arrive as lists counted from 1, so
        // `names[1]` is the first name, and index 34 returns as 34f.
        var byField = lua.LuaGetCommonGetExlDataByField(34, ["audio_cn_a"], ["click"]);
        Assert.Equal(("audio_cn_a", "click", 34f), (byField[0].fieldName, byField[0].stringValue, byField[0].floatValue));
        // One call each from the int, uint, float, string and row views makes 5. Fetching a view
        // does not call the script, and the by-field lookup does not count here.
        Assert.Equal(5.0, _f.Run("return calls"));
    }

    [Fact]
    public void A_lookup_that_fails_in_the_script_answers_nothing_and_is_reported()
    {
        // The script raises an error for each lookup. The caller gets the default of its type,
        // null for text and 0 for int, and each of the two calls logs its own error with a
        // traceback.
        _f.Enter("function CommonGetExlData(index, key) error('no table ' .. index) end");
        Assert.Null(LuaManager.Instance.LuaGetCommonExlString(1, 5));
        Assert.Equal(0, LuaManager.Instance.LuaGetCommonExlInt(1, 5));
        Assert.Equal(2, _f.Errors.Count(e => e.Contains("no table 1") && e.Contains("stack traceback:")));
    }

    [Fact]
    public void The_garbage_collection_step_collects_the_lua_state()
    {
        _f.Enter("x = 1");
        // Clearing the only reference leaves 10,000 small tables for the collector, enough for the
        // count, which Lua gives in kilobytes, to fall visibly.
        _f.Run("garbage = {} for i = 1, 10000 do garbage[i] = { i } end garbage = nil");
        var before = (double)_f.Run("return collectgarbage('count')");
        LuaManager.Instance.GC();
        Assert.True((double)_f.Run("return collectgarbage('count')") < before);
    }

    [Fact]
    public void The_entry_chunk_defines_globals_that_scripts_run_later_through_the_facade_can_see()
    {
        _f.Enter("counter = 41");
        StaticModuleFunc.DoLuaString("counter = counter + 1");
        // Reading through `_G` shows that the entry chunk, the facade and GetLua share one global
        // table. Lua numbers arrive as doubles, hence 42.0.
        Assert.Equal(42.0, LuaManager.Instance.GetLua("_G")["counter"]);
    }
}
