/*
 * Checks what scripts can reach of bound C# types and how values, functions, objects and errors
 * cross between the two sides. Each test gets its own Lua state with the same bindings, runs
 * script text through Run, and looks at the returned value, at the static members of Facade, or at
 * the fixture's error list. Run returns null when a script fails uncaught and the error goes to
 * that list, so many tests also assert that the list is empty. Errors a script catches with pcall
 * do not appear there.
 */
namespace KX.Lua.Tests;

public class BindingTests : IDisposable
{
    private readonly LuaFixture _lua = new(host =>
    {
        // The name given here is left out of the binding, and a script that reads it gets nil.
        host.Bind(typeof(Facade)).AllPublic("Secret");
        // A second binding of a type replaces the first: NotBound stays hidden.
        host.Bind<Counter>().AllPublic();
        host.Bind<Counter>().Method("Increment").Property("Count").Constructor();
        host.Bind<Record>().Field("id").Property("name");
        // ReadOnly narrows a field that is already bound: scripts can still read y but not set it.
        host.Bind<Spot>().Field("x").Field("y").ReadOnly("y");
        host.Bind<Mortal>().Field("Value");
    });

    public BindingTests()
    {
        // Facade keeps its state in static members that outlive a test, so each test points them
        // at its own host and clears what an earlier one left.
        Facade.Host = _lua.Host;
        Facade.LastObject = null;
        Facade.FinallyRan = false;
    }

    public void Dispose() => _lua.Dispose();

    private object Run(string code) => _lua.Run(code);

    /// <summary>
    /// Lua numbers come back as double, hence 3.0 for an int result. Bytes gives 3 * 1000 + 255,
    /// which checks the length and an unchanged high byte at once. 9007199254740993 is 2^53 + 1,
    /// which a double cannot hold, so BigText is given it as text.
    /// </summary>
    [Theory]
    [InlineData("return Facade.Add(1, 2)", 3.0)]
    [InlineData("return Facade.Trunc(3.7)", 3.0)]
    [InlineData("return Facade.Trunc(-3.7)", -3.0)]
    [InlineData("return Facade.Unsigned(-1)", 4294967295.0)]
    [InlineData("return Facade.EnumEcho(2)", 2.0)]
    [InlineData("return Facade.Optional(1)", 11.0)]
    [InlineData("return Facade.Optional(1, 2)", 3.0)]
    [InlineData("return Facade.Kind(1)", "int")]
    [InlineData("return Facade.Kind('x')", "string")]
    [InlineData("return Facade.Length('\\0\\255\\1')", 3.0)]
    [InlineData("return Facade.Length(nil)", -1.0)]
    [InlineData("local b = Facade.Bytes() return #b * 1000 + b:byte(2)", 3255.0)]
    [InlineData("return Facade.Echo('héllo 世界')", "héllo 世界")]
    [InlineData("return Facade.BigText('9007199254740993')", "9007199254740993")]
    [InlineData("return Facade.Sum({1, 2, 3})", 6.0)]
    [InlineData("local n = Facade.Names() return n[1] .. n[2] .. #n", "ab2")]
    [InlineData("return Facade.SumList({1, 2, 3}) + Facade.Grow({5, 6})", 9.0)]
    [InlineData("local n = Facade.NameList() return n[3] .. #n", "z3")]
    [InlineData("local c = Counter() c:Increment(4) return c.Count", 4.0)]
    [InlineData("return Facade.Doubler()(4)", 8.0)]
    [InlineData("return Facade.ReadOnly", 5.0)]
    [InlineData("return Facade.Maybe(nil) .. Facade.Maybe(3)", "none3")]
    [InlineData("return coroutine.wrap(function() return Facade.Add(1, 2) end)()", 3.0)]
    [InlineData("Facade.Prop = 'p'; Facade.Field = 7 return Facade.Prop .. Facade.Field", "p7")]
    [InlineData("local c = Facade.MakeCounter() c:Increment(2) c.Count = c.Count + 3 return c:Increment(1)", 6.0)]
    public void Bound_members_convert_values_both_ways(string code, object expected)
    {
        Assert.Equal(expected, Run(code));
        Assert.Empty(_lua.Errors);
    }

    [Fact]
    public void A_member_called_past_its_interpreted_calls_is_swapped_for_its_compiled_form_with_the_same_results()
    {
        // This must be the same cell the binding calls through, and Scale must not have been
        // compiled yet. The delegate is kept before the first call so that the swap shows as a
        // changed reference.
        var cell = LuaInvokers.ForMethod(typeof(Facade).GetMethod(nameof(Facade.Scale)));
        var interpreted = cell.Call;
        const string Code = "local s = 0 for i = 1, 10 do s = s + Facade.Scale(i, 2) end return s";
        // Twice the sum of 1 to 10 is 110. The ten calls are enough to start the compile.
        Assert.Equal(110.0, Run(Code));
        // The compile runs on a worker; the calls above did not wait for it.
        Assert.True(SpinWait.SpinUntil(() => cell.Call != interpreted, TimeSpan.FromSeconds(10)));
        Assert.Equal(110.0, Run(Code));
        Assert.Empty(_lua.Errors);
    }

    [Fact]
    public void Values_given_to_object_parameters_keep_their_Lua_kind()
    {
        // An object parameter names no number type, so the 3 arrives as Lua's own double and not
        // as an int.
        Run("Facade.TakeObject(3)");
        Assert.IsType<double>(Facade.LastObject);
        Assert.Equal(3.0, Facade.LastObject);
        Run("Facade.TakeObject('t')");
        Assert.Equal("t", Facade.LastObject);
        Run("Facade.TakeObject(true)");
        Assert.Equal(true, Facade.LastObject);
        Run("Facade.TakeObject(nil)");
        Assert.Null(Facade.LastObject);
        Run("shared = { x = 1 } Facade.TakeObject(shared)");
        var table = Assert.IsType<LuaTable>(Facade.LastObject);
        // The table arrives as a reference and not as a copy: what C# writes here is seen by the
        // script.
        table["x"] = 2.0;
        Assert.Equal(2.0, Run("return shared.x"));
        Run("Facade.TakeObject(print)");
        Assert.IsType<LuaFunction>(Facade.LastObject);
    }

    [Fact]
    public void Script_functions_become_callables_and_come_back_as_the_same_function()
    {
        // Register hands the delegate back, and Lua compares functions by identity. The result is
        // true only if the delegate is turned back into the function it was made from.
        Assert.Equal(true, Run("got = 0 local f = function(v) got = got + v end return Facade.Register(f) == f"));
        Facade.Callback(5);
        Facade.Callback(6);
        Assert.Equal(11.0, Run("return got"));
        var first = Facade.Callback;
        Run("local f = Facade.Register(function() end)");
        Assert.NotEqual(first, Facade.Callback);
        // The global keeps the function alive between the two runs. The same function must give
        // the same delegate, so that C# code can compare or remove it.
        Run("handler = function() end Facade.Register(handler)");
        var again = Facade.Callback;
        Run("Facade.Register(handler)");
        Assert.Same(again, Facade.Callback);
    }

    [Fact]
    public void A_table_fills_only_the_members_a_record_binding_lets_scripts_set()
    {
        // The unbound mode is skipped without an error, and the rest of the table still fills the
        // record.
        Run("Facade.Keep({ id = 3, name = 'n', mode = 2 })");
        Assert.Equal(3, Facade.LastRecord.id);
        Assert.Equal("n", Facade.LastRecord.name);
        Assert.Equal(default, Facade.LastRecord.mode); // public, but not bound
        Run("Facade.KeepSpot({ x = 4, y = 5, hidden = 6 })");
        Assert.Equal((4, 0, 0), (Facade.LastSpot.x, Facade.LastSpot.y, Facade.LastSpot.hidden)); // y is read-only
        Assert.Empty(_lua.Errors);
        // Filling from a table passes over a read-only field, but assigning to it directly raises
        // an error. Select picks the message, the second result of a failed pcall.
        Assert.Equal(true, Run("return select(2, pcall(function() Facade.LastSpot.y = 1 end)):find('cannot be set') ~= nil"));
        Assert.Equal(true, Run("return select(2, pcall(function() Facade.Keep({ id = 'x' }) end)):find('Record with id as number') ~= nil"));
    }

    [Fact]
    public void An_object_handed_over_twice_is_one_value_to_the_script_until_its_life_ends()
    {
        Facade.Kept = new Mortal();
        // rawequal goes past any metamethod, so it proves that both calls gave one value, and the
        // lookup through b proves it as a table key. Each MakeCounter call gives a different
        // object. The global kept holds the handle for the runs below.
        Assert.Equal(true, Run("""
            local a, b = Facade.GetMortal(), Facade.GetMortal()
            local t = { [a] = 1 }
            kept = a
            return rawequal(a, b) and t[b] == 1 and rawequal(Facade.MakeCounter(), Facade.MakeCounter()) == false
            """));
        Assert.Equal(7.0, Run("return kept.Value"));

        Facade.Kept.End();
        Assert.Equal(true, Run("return select(2, pcall(function() return kept.Value end)):find('Mortal was destroyed') ~= nil"));
        // Asking for the ended object again gives no usable handle either: reading its Value fails
        // as well.
        Assert.Equal(true, Run("return select(2, pcall(function() return Facade.GetMortal().Value end)):find('was destroyed') ~= nil"));

        // Started again, the object reaches scripts as a new value; the old handle still refuses.
        Facade.Kept.Revive();
        Assert.Equal(true, Run("local again = Facade.GetMortal() return again.Value == 7 and not rawequal(again, kept)"));
        // The parentheses cut pcall down to its first result, so false means that the read failed.
        Assert.Equal(false, Run("return (pcall(function() return kept.Value end))"));
        Assert.Empty(_lua.Errors);
    }

    [Theory]
    [InlineData("return Facade.Secret")]
    [InlineData("return Facade.GetType")]
    [InlineData("return Facade.ToString")]
    [InlineData("return Facade.MakeCounter().NotBound")]
    [InlineData("return Facade.MakeCounter().GetType")]
    [InlineData("return getmetatable(Facade.MakeCounter())")]
    [InlineData("return getmetatable(Facade.GetHidden())")]
    [InlineData("return select(2, pcall(function() return Facade.GetHidden().Value end)):find('attempt to index') ~= nil")]
    [InlineData("return select(2, pcall(function() Facade.Secret2 = 1 end)):find('cannot be set') ~= nil")]
    [InlineData("return select(2, pcall(function() Facade.ReadOnly = 1 end)):find('cannot be set') ~= nil")]
    [InlineData("return System or CLRPackage or import or luanet")]
    public void Nothing_outside_the_bound_members_is_reachable(string code)
    {
        var result = Run(code);
        // A plain read passes with nil or false. True is accepted only from the lines that search
        // an error message, where it means the expected error was raised.
        Assert.True(result == null || Equals(result, false) || Equals(result, true) && code.Contains("find"), code + " gave " + result);
        Assert.Empty(_lua.Errors);
    }

    [Fact]
    public void A_CSharp_exception_becomes_a_Lua_error_that_pcall_catches_with_the_position()
    {
        // The throwing call stands on the second line of the script, which is the position the
        // message has to carry.
        var message = Run("local ok, e = pcall(function()\n  Facade.Throw('bad thing')\nend)\nreturn (not ok) and e");
        Assert.IsType<string>(message);
        Assert.Contains(":2:", (string)message);
        Assert.Contains("InvalidOperationException", (string)message);
        Assert.Contains("bad thing", (string)message);

        message = Run("local ok, e = pcall(function() return Facade.Trunc('abc') end) return e");
        Assert.Contains("bad argument #1 to 'Facade.Trunc' (number expected, got string)", (string)message);

        message = Run("local ok, e = pcall(function() return Facade.Kind(true) end) return e");
        Assert.Contains("no overload of 'Facade.Kind' takes (boolean)", (string)message);

        // Called with a dot, Increment receives 1 where the object should be, and the message
        // points to the colon.
        message = Run("local ok, e = pcall(function() return Facade.MakeCounter().Increment(1) end) return e");
        Assert.Contains("use ':'", (string)message);

        // The error has to unwind through the C# frames, so that a finally block runs before pcall
        // gets it.
        Run("pcall(Facade.ThrowInside)");
        Assert.True(Facade.FinallyRan);
        Assert.Empty(_lua.Errors);
    }

    [Fact]
    public void An_uncaught_CSharp_exception_is_reported_with_the_Lua_traceback()
    {
        Assert.Null(Run("local function deep() Facade.Throw('from C#') end\ndeep()"));
        Assert.Single(_lua.Errors);
        Assert.Contains("from C#", _lua.Errors[0]);
        Assert.Contains("in function 'deep'", _lua.Errors[0]);
        // C# → Lua → C# → throw: the inner error stays inside the inner call.
        Assert.Equal(true, Run("return Facade.CallBack(function() Facade.Throw('x') end) == nil"));
        Assert.Equal(2, _lua.Errors.Count);
    }

    [Fact]
    public void Closing_the_state_from_inside_a_call_waits_until_the_call_returns()
    {
        // The script that asks for the close still returns its 1. Only afterwards is the host
        // closed, and a later Run gives null.
        Assert.Equal(1.0, Run("Facade.Close() return 1"));
        Assert.True(_lua.Host.IsClosed);
        Assert.Null(Run("return 2"));
    }
}
