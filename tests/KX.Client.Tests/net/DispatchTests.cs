/*
 * Tests how NetworkEventManager hands a message to its handlers, without any socket: the tests
 * register handlers and call InvokeCallBack directly. Native handlers take the body as a byte
 * array, script handlers take it in a LuaByteArray, and both note their calls in `_seen`, whose
 * order is then compared. One test goes through a real Lua host, and the last covers
 * ReflectionTool, which looks up client classes by name. The singletons are shared by the whole
 * process, so it is reset before and after each test.
 */
using KX.Core;
using KX.Lua;
using KX.Net;

namespace KX.Client.Tests.Net;

public sealed class DispatchTests : IDisposable
{
    private readonly List<string> _seen = [];
    private readonly NetworkEventManager _events;

    public DispatchTests()
    {
        // The reset has to come before Instance is read, so that `_events` belongs to the fresh
        // state.
        ProcessReset.Run();
        _events = NetworkEventManager.Instance;
    }

    public void Dispose() => ProcessReset.Run();

    /// <summary>
    /// Handlers are methods of an instance because delegates are equal when target and method are
    /// equal: two made from one owner match, while those of two owners differ.
    /// </summary>
    private sealed class Owner(List<string> seen, string name)
    {
        public void OnNative(int id, byte[] body) => seen.Add(name + ":" + id + ":" + body.Length);
        public void OnScript(int id, LuaByteArray body) => seen.Add(name + " script:" + id + ":" + body.Length + "@" + body.Position);
        public void Throw(int id, byte[] body) => throw new InvalidOperationException("handler " + name + " failed");
    }

    [Fact]
    public void Native_handlers_run_in_registration_order_before_the_script_handlers()
    {
        var a = new Owner(_seen, "a");
        var b = new Owner(_seen, "b");
        // Registered first on purpose: it still runs last, since script handlers come after the
        // native ones whatever the order of registration.
        _events.RegisterEventHandler(7, a.OnScript);
        _events.RegisterEventHandler(7, a.OnNative);
        _events.RegisterEventHandler(7, b.OnNative);
        _events.InvokeCallBack(7, [1, 2, 3]);
        _events.InvokeCallBack(8, [1]); // no entry: dropped
        Assert.Equal(["a:7:3", "b:7:3", "a script:7:3@0"], _seen);
    }

    [Fact]
    public void Removing_takes_out_one_equal_handler_and_nothing_else()
    {
        var a = new Owner(_seen, "a");
        var b = new Owner(_seen, "b");
        _events.RegisterEventHandler(5, a.OnNative);
        _events.RegisterEventHandler(5, b.OnNative);
        _events.RegisterEventHandler(5, b.OnNative);
        _events.RemoveEventHandler(5, new BaseDelegate<int, byte[]>(a.OnNative)); // an equal handler made afresh
        _events.RemoveEventHandler(5, b.OnNative);
        _events.RemoveEventHandler(6, b.OnNative); // an id without an entry
        // The same method on another target is not equal to b's handler, so nothing is removed.
        _events.RemoveEventHandler(5, new Owner(_seen, "c").OnNative); // never registered
        _events.InvokeCallBack(5, []);
        // Of a, b and b, the first two removals take out a and one b, so a single call of b is
        // left.
        Assert.Equal(["b:5:0"], _seen);

        _events.RemoveEventHandler(5, b.OnNative);
        _events.InvokeCallBack(5, []);
        Assert.Single(_seen);
    }

    [Fact]
    public void A_failing_native_handler_ends_the_dispatch_of_its_message()
    {
        var a = new Owner(_seen, "a");
        _events.RegisterEventHandler(9, a.Throw);
        _events.RegisterEventHandler(9, a.OnNative);
        _events.RegisterEventHandler(9, a.OnScript);
        // The exception leaves InvokeCallBack, and neither the native handler after it nor the
        // script handler is called.
        var e = Assert.Throws<InvalidOperationException>(() => _events.InvokeCallBack(9, [1]));
        Assert.Equal("handler a failed", e.Message);
        Assert.Empty(_seen);
    }

    [Fact]
    public void Resetting_the_scripts_keeps_the_native_handlers_and_a_reset_drops_both()
    {
        var a = new Owner(_seen, "a");
        _events.RegisterEventHandler(3, a.OnNative);
        _events.RegisterEventHandler(3, a.OnScript);
        _events.ResetLuaEvent();
        _events.InvokeCallBack(3, []);
        _events.Reset();
        _events.InvokeCallBack(3, []);
        // Only the call between the two resets is noted: the script handler was gone by then, and
        // after Reset the native one is gone too.
        Assert.Equal(["a:3:0"], _seen);
    }

    [Fact]
    public void A_script_function_gets_the_body_through_the_shared_wrapper_at_position_0()
    {
        // Script errors go to the same list, so the comparison of `_seen` further down also shows
        // that none was logged.
        using var host = new LuaHost { ErrorLog = _seen.Add };
        host.Bind<LuaByteArray>().Property("Length").Property("Position").Method("GetBytes");
        var steps = host.Start(false, null, null);
        // Start hands out its work as steps, which have to be run to the end before scripts are
        // used.
        while (steps.MoveNext()) { }
        // Notes id, length and first byte, or -1 for an empty body. It leaves Position at 2, so
        // the second message meets a wrapper that a handler has moved.
        host.DoString(
            "seen = {} function onMsg(id, buf) local b = buf:GetBytes() buf.Position = 2 " +
            "seen[#seen + 1] = id .. ':' .. buf.Length .. ':' .. (#b > 0 and b:byte(1) or -1) end");
        var fn = host.GetFunction("onMsg");
        // The binding layer hands a script function over as one callable; the same function gives the same one.
        var handler = fn.ToDelegate<BaseDelegate<int, LuaByteArray>>();
        Assert.Same(handler, host.GetFunction("onMsg").ToDelegate<BaseDelegate<int, LuaByteArray>>());

        _events.RegisterEventHandler(1004, new Owner(_seen, "n").OnNative);
        _events.RegisterEventHandler(1004, handler);
        _events.InvokeCallBack(1004, [42, 1, 2]);
        _events.InvokeCallBack(1004, []);
        Assert.Equal("1004:3:42", host.DoString("return seen[1]"));
        Assert.Equal("1004:0:-1", host.DoString("return seen[2]"));
        Assert.Equal(["n:1004:3", "n:1004:0"], _seen);

        // Removal goes by equality, so a delegate fetched again from the function takes out the
        // registered one. The third message then leaves `seen[3]` empty.
        _events.RemoveEventHandler(1004, host.GetFunction("onMsg").ToDelegate<BaseDelegate<int, LuaByteArray>>());
        _events.InvokeCallBack(1004, [1]);
        Assert.Null(host.DoString("return seen[3]"));
    }

    /// <summary>
    /// Columns are class, method, argument and expected result. The false for "../a.txt" is the
    /// method's own answer; in the later false rows the class or method is not found or does not
    /// fit the call.
    /// </summary>
    [Theory]
    [InlineData("UIAssetName", "IsPlainName", "a.txt", true)]                      // a plain name finds the class in KX.UI
    [InlineData("UIAssetName", "IsPlainName", "../a.txt", false)]
    [InlineData("KX.UI.UIAssetName", "IsPlainName", "a.txt", true)]                // a qualified name too
    [InlineData("ClientSettings", "IsAllowedWebAddress", "https://cdn.test/a", true)] // an instance of a KX.Core class
    [InlineData("NoSuchClass", "IsPlainName", "a.txt", false)]
    [InlineData("UIAssetName", "NoSuchMethod", "a.txt", false)]
    [InlineData("UIAssetName", "PanelPath", "a", false)]                           // not a boolean method
    [InlineData("MultiLanguageManager", "IsLanguageEnabled", "a", false)]          // an argument the method cannot take
    public void The_reflection_tool_finds_the_client_classes_by_their_plain_names(string className, string method, string param, bool result)
    {
        // The field is still null after the reset; the tool is created by the first use of
        // Instance.
        Assert.Null(ReflectionTool.reflectionTool);
        ReflectionTool.Instance.Clear();
        Assert.Equal(result, ReflectionTool.Instance.ReflectMethod(className, method, param));
    }
}
