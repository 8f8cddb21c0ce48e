/*
 * Starts the client, waits for its Lua runtime, then swaps LuaDebugView for a counter to show that
 * held F5 calls open once a frame, and only while Config.GmEnable is set.
 */
using KX.Client.Tests.Frame;
using KX.Core;
using KX.Engine;

namespace KX.Client.Tests.Hud;

/// <summary>The F5 key of the running client opens the scripts' debug view, with the GM functions on only.</summary>
public sealed class DebugKeyTests : IDisposable
{
    private readonly ClientFixture _f = new();

    public void Dispose()
    {
        // GmEnable is static and would otherwise stay on for later tests.
        Config.GmEnable = 0;
        _f.Dispose();
    }

    /// <summary>
    /// The Lua global is nil until the first call, which reads as 0.
    /// </summary>
    private static double Opened() => LuaManager.Instance.luaSvr.DoString("return opened") is double n ? n : 0;

    [Fact]
    public void Held_f5_calls_the_debug_views_open_each_frame_while_gm_is_on()
    {
        _f.StartClient();
        Until.Stepping(() => _f.Step(), () => LuaManager.Instance.luaSvr is { IsReady: true }, SandboxWorld.Wait);
        InputManager.Instance.isActive = true;
        LuaManager.Instance.luaSvr.DoString("LuaDebugView = { open = function() opened = (opened or 0) + 1 end }");
        _f.Backend.KeyDown(Key.F5);
        _f.Frames(2);
        Assert.Equal(0, Opened());

        Config.GmEnable = 1;
        _f.Frames(3);
        Assert.Equal(3, Opened());
        _f.Backend.KeyUp(Key.F5);
        _f.Frames(2);
        Assert.Equal(3, Opened());
    }
}
