/*
 * Checks calls from C# into script functions: plain Call, typed delegates from ToDelegate, and
 * what becomes of a handle once it is disposed, its state closed, or the call made from another
 * thread. Most tests load the same Script into a fresh LuaFixture, fetch a function by its global
 * name and then read the result together with the collected error list. Failures are expected as
 * logged errors plus null or a default value, not as exceptions, so both sides are asserted.
 */
namespace KX.Lua.Tests;

public class CallTests
{
    /// <summary>
    /// Three views of one parameter list that differ in return type, so a single script function
    /// can be read as text, integer or float.
    /// </summary>
    public delegate string LuaGetExlString(uint index, int key);
    public delegate uint LuaGetExlUInt(uint index, int key);
    public delegate float LuaGetExlFloat(uint index, int key);

    /// <summary>
    /// Line positions matter: fail stands on the tenth line, and the traceback test looks for ":10:
    /// attempt". A line added above it breaks that test.
    /// </summary>
    private const string Script = """
        calls = {}
        function main(op) calls[#calls + 1] = op end
        function CommonGetExlData(index, key)
          if index == 1 then return "text" .. key end
          if index == 2 then return 4294967295 end
          if index == 3 then return 2.5 end
          return nil
        end
        function GetExlItemQua(id) if id == 7 then return "" end return "3" end
        function fail() local t = nil; return t.x end
        """;

    [Fact]
    public void Main_is_called_with_zero_one_and_two()
    {
        using var lua = new LuaFixture();
        lua.Run(Script);
        var main = lua.Host.GetFunction("main");
        foreach (var op in new[] { 0, 1, 2 }) main.Call(op);
        Assert.Equal("0,1,2", lua.Run("return table.concat(calls, ',')"));
        Assert.Empty(lua.Errors);
    }

    [Fact]
    public void The_same_script_function_always_gives_the_same_callable()
    {
        using var lua = new LuaFixture();
        lua.Run(Script + "\nfunction give() return main end");
        var a = lua.Host.GetFunction("main");
        var b = lua.Host.GetFunction("main");
        // The function comes back here as a call's result instead of by name, and must still be
        // the same object as the one looked up.
        var c = (LuaFunction)lua.Host.GetFunction("give").Call();
        Assert.Same(a, b);
        Assert.Same(a, c);
        Assert.Equal(a.ToDelegate<Action<int>>(), c.ToDelegate<Action<int>>());
        Assert.NotSame(a, lua.Host.GetFunction("fail"));
        Assert.Null(lua.Host.GetFunction("missing"));
        // The global exists but is a table, so it is no more a function than the missing name is.
        Assert.Null(lua.Host.GetFunction("calls"));
    }

    [Fact]
    public void Typed_views_convert_arguments_and_the_first_result()
    {
        using var lua = new LuaFixture();
        lua.Run(Script);
        var f = lua.Host.GetFunction("CommonGetExlData");
        Assert.Equal("text42", f.ToDelegate<LuaGetExlString>()(1, 42));
        // 4294967295 is above int.MaxValue, so this fails if the result is squeezed through a
        // signed int.
        Assert.Equal(uint.MaxValue, f.ToDelegate<LuaGetExlUInt>()(2, 0));
        Assert.Equal(2.5f, f.ToDelegate<LuaGetExlFloat>()(3, 0));
        Assert.Equal(2.5, f.ToDelegate<Func<uint, int, double>>()(3, 0));
        // No branch matches index 9, so the script returns nil, which a string view gives as null
        // without an error.
        Assert.Null(f.ToDelegate<LuaGetExlString>()(9, 0));
        Assert.Same(f.ToDelegate<LuaGetExlString>(), f.ToDelegate<LuaGetExlString>());
        // A text where a number was declared is reported and gives the default.
        Assert.Equal(0u, f.ToDelegate<LuaGetExlUInt>()(1, 5));
        Assert.Contains(lua.Errors, e => e.Contains("CommonGetExlData") && e.Contains("number expected, got string"));
    }

    [Fact]
    public void A_Lua_error_in_a_call_is_reported_with_its_traceback_and_gives_null()
    {
        using var lua = new LuaFixture();
        lua.Run(Script);
        Assert.Null(lua.Host.GetFunction("fail").Call());
        Assert.Equal(0, lua.Host.GetFunction("fail").ToDelegate<Func<int>>()());
        // One error for each of the two calls above, the untyped and the typed one.
        Assert.Equal(2, lua.Errors.Count);
        Assert.Contains("attempt to index local 't'", lua.Errors[0]);
        Assert.Contains("stack traceback", lua.Errors[0]);
        Assert.Contains(":10: attempt", lua.Errors[0]);
        // The state is fine afterwards.
        Assert.Equal("text1", lua.Host.GetFunction("CommonGetExlData").Call(1, 1));
    }

    [Fact]
    public void A_released_function_or_a_closed_state_refuses_calls()
    {
        // Declared without using, since the test closes the state itself halfway through.
        var lua = new LuaFixture();
        lua.Run(Script);
        var main = lua.Host.GetFunction("main");
        var view = main.ToDelegate<Action<int>>();
        main.Dispose();
        Assert.False(main.IsAlive);
        // The delegate was made before the release and still goes through the released handle: the
        // call is logged and does not throw.
        view(1);
        Assert.Contains(lua.Errors, e => e.Contains("released"));
        Assert.NotSame(main, lua.Host.GetFunction("main"));
        var again = lua.Host.GetFunction("main");
        lua.Dispose();
        Assert.Null(again.Call(0));
        Assert.Null(lua.Host.DoString("return 1"));
        // The two are the call through again and the DoString, both made after the state was
        // closed.
        Assert.Equal(2, lua.Errors.Count(e => e.Contains("refused")));
    }

    [Fact]
    public void Calls_from_another_thread_are_refused()
    {
        using var lua = new LuaFixture();
        lua.Run(Script);
        var main = lua.Host.GetFunction("main");
        // Starts as a non-null value, so the null asserted later proves the thread ran and
        // DoString gave nothing.
        object result = "not run";
        var t = new Thread(() =>
        {
            main.Call(5);
            result = lua.Host.DoString("return 1");
        });
        t.Start();
        t.Join();
        Assert.Null(result);
        // Had main.Call(5) run, it would have appended to calls and the length would be 1.
        Assert.Equal(0.0, lua.Run("return #calls"));
        Assert.Equal(2, lua.Errors.Count(e => e.Contains("thread")));
    }

    [Fact]
    public void Handles_dropped_without_dispose_are_released_on_a_later_call()
    {
        using var lua = new LuaFixture();
        // Weak keys: an entry goes once nothing but this table refers to its key, so the entries
        // left show which tables are still held.
        lua.Run("collected = setmetatable({}, { __mode = 'k' })");
        MakeGarbage(lua.Host);
        // The order counts: the dropped handles must be found dead and their finalizers finished
        // before Collect, or the tables they hold would still be counted.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        lua.Host.Collect();
        Assert.Equal(0.0, lua.Run("local n = 0 for _ in pairs(collected) do n = n + 1 end return n"));
    }

    /// <summary>
    /// Without inlining, the handles live only in this method's frame and cannot be kept reachable
    /// by the test's own locals.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void MakeGarbage(LuaHost host)
    {
        for (var i = 0; i < 10; i++) host.DoString("local t = {} collected[t] = true return t");
    }
}
