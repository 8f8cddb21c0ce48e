using KX.Content;
using KX.Core;
using KX.Engine;
using KX.Lua;
using KX.Net;
using Tip = KX.Core.LoadingView.ELoadTipType;

namespace KX.Client.Tests.Views;

public sealed class ResetTests : IDisposable
{
    private readonly ViewsFixture _f = new();

    public void Dispose() => _f.Dispose();

    // Every collection logs the memory figures it starts from (the host gives figures here).
    private int Collections => _f.Client.Log.Count(l => l.Message.StartsWith("[GC]前 ", StringComparison.Ordinal));

    private const int ForcedFunc = 7001;
    private const int ScriptMessage = 23;

    private int _scriptHeard;

    /// <summary>What a role reset clears: a function the scripts forced open, and a script message handler.</summary>
    private void HoldRoleState()
    {
        FuncManager.Instance.SetClientFuncState(ForcedFunc, true);
        NetworkEventManager.Instance.RegisterEventHandler(ScriptMessage, (BaseDelegate<int, LuaByteArray>)((_, _) => _scriptHeard++));
    }

    private bool ScriptHandlerKept()
    {
        var before = _scriptHeard;
        NetworkEventManager.Instance.InvokeCallBack(ScriptMessage, []);
        return _scriptHeard > before;
    }

    /// <summary>A package holding one atlas, "held" with the sprite "icon".</summary>
    private void PackageWithAnAtlas()
    {
        var source = Path.Combine(_f.Root, "source");
        var atlas = Path.Combine(source, "hot", "ui", "texture", "held.arcv");
        Directory.CreateDirectory(atlas);
        File.WriteAllText(Path.Combine(atlas, ArchiveStep.DescriptionFile), System.Text.Json.JsonSerializer.Serialize(new
        {
            assets = new object[] { new { kind = "atlas", name = "held", size = new[] { 16, 16 }, sprites = new object[] { new { name = "icon", rect = new[] { 0, 0, 16, 16 } } } } },
        }));
        new ContentBuilder().BuildPackage(source, App.PackageFolder, "1.0.0", Loader.LoaderFixture.PlainLine, false);
    }

    /// <summary>The atlas's sprite, once the atlas has arrived; its record empties when the atlas closes.</summary>
    private SpriteRes HeldSprite()
    {
        SpriteRes got = null;
        UITextureResFactory.Instance.OrderSpriteRes("held", "icon", 1, (_, s) => got = s);
        for (var i = 0; i < 20 && got == null; i++) _f.Step();
        Assert.NotNull(got?.Value);
        return got;
    }

    /// <summary>The client through the first hot update: game, account and role initialised.</summary>
    private MainUpdate Started()
    {
        var root = _f.StartClient();
        _f.Client.NativeInitReport();
        _f.Step();
        _f.Client.ForceUpdateAnswer(Tip.DealRes, "");
        _f.Frames(2);
        // the hot update reads the package lists over a few frames; the tables load after it
        for (var i = 0; i < 20 && root.resServerUpdate != null; i++) _f.Step();
        Assert.True(root.isGameInited && root.isAccountInited && root.isRoleInited);
        PlatformHost.SetValue("GetMemory", "{\"maxMemory\":4096,\"totalMemory\":800,\"freeMemory\":500}");
        _f.Calls.Clear();
        return root;
    }

    [Fact]
    public void Back_to_role_selection_resets_the_role_then_tells_the_scripts_collects_and_rechooses()
    {
        var root = Started();
        HoldRoleState();
        root.ResetRole(true);
        Assert.False(FuncManager.Instance.IsOpened(ForcedFunc));
        Assert.False(ScriptHandlerKept()); // the scripts start over
        Assert.Equal(1, Collections);
        Assert.False(AudioManager.Instance.forbidStopSound);
        Assert.True(root.isRoleInited);
    }

    [Fact]
    public void A_role_reset_inside_another_keeps_sound_playing_and_tells_the_scripts_nothing()
    {
        var root = Started();
        HoldRoleState();
        root.ResetRole(false);
        Assert.False(FuncManager.Instance.IsOpened(ForcedFunc));
        Assert.True(ScriptHandlerKept());
        Assert.Equal(0, Collections);
        Assert.False(AudioManager.Instance.forbidStopSound);
    }

    [Fact]
    public void Back_to_the_login_scene_resets_network_ui_role_story_loaders_and_tells_the_scripts_once()
    {
        var root = Started();
        HoldRoleState();
        root.ResetAccount(true);
        Assert.Equal(1, _f.Client.LoggedCount("主动断开连接")); // disconnected first
        Assert.False(FuncManager.Instance.IsOpened(ForcedFunc)); // the role went with it
        Assert.False(ScriptHandlerKept());
        Assert.True(root.isAccountInited);

        Assert.Equal(1, Collections);
        HoldRoleState();
        root.ResetAccount(false);
        Assert.True(ScriptHandlerKept()); // the scripts hear nothing and nothing is collected
        Assert.Equal(1, Collections);
    }

    [Fact]
    public void A_full_reset_drops_every_handler_and_registration_first()
    {
        var root = Started();
        var heard = 0;
        NotificationManager.Instance.AddCommand("SOMETHING", _ => heard++);
        NetworkEventManager.Instance.RegisterEventHandler(22, (BaseDelegate<int, byte[]>)((_, _) => heard++));
        root.ResetGame();
        NotificationManager.Instance.PostCommand("SOMETHING");
        NetworkEventManager.Instance.InvokeCallBack(22, []);
        Assert.Equal(0, heard);
    }

    [Fact]
    public void Resets_and_teardown_do_nothing_before_their_level_is_initialised()
    {
        var root = MainUpdate.Instance;
        HoldRoleState();
        var heard = 0;
        NotificationManager.Instance.AddCommand("SOMETHING", _ => heard++);
        var functions = FuncManager.Instance;
        root.ResetRole(true);
        root.ResetAccount(true);
        root.ResetGame();
        root.DestoryGame();
        Assert.Same(functions, FuncManager.Instance);
        Assert.True(FuncManager.Instance.IsOpened(ForcedFunc));
        Assert.True(ScriptHandlerKept());
        NotificationManager.Instance.PostCommand("SOMETHING");
        Assert.Equal(1, heard);
        Assert.Equal(0, _f.Client.LoggedCount("主动断开连接"));
        Assert.Equal(0, Collections);
    }

    [Fact]
    public void Teardown_destroys_role_account_and_game_in_order_then_the_root_views_policy_and_scripts()
    {
        var root = Started();
        PackageWithAnAtlas();
        Config.GmEnable = 1;
        root.CheckGMComponent();
        var gm = root.gmComp;
        var loading = root.loadingView;
        var timeBefore = TimeManager.Instance;
        var netBefore = (KX.Net.NetworkManager.Instance, KX.Net.NetworkStateManager.Instance);
        // What the resource layer holds: a picture made from downloaded bytes, an archive of a library, an atlas.
        var sprite = HeldSprite();
        var picture = new Texture(2, 2, "notice");
        BytesTextureManager.Instance.AddToTextureDic("notice", picture, null);
        var textures = TextureLab.Instance;
        textures.RequestRes("ui/tex/held.arcv", (_, _) => { }, false, null);
        Assert.NotEqual(0, textures.Count);
        var tablesBefore = ExlDataManger.Instance;
        _f.Calls.Clear();

        root.Destroy();

        Assert.True(picture.IsDestroyed);
        Assert.Null(BytesTextureManager.Instance.GetTextureFromDic("notice"));
        Assert.Equal(0, textures.Count);
        Assert.Null(sprite.Value); // the atlas is closed

        // The network managers go between the UI and the tables (their own classes do the work now).
        Assert.NotSame(netBefore.Item1, KX.Net.NetworkManager.Instance);
        Assert.NotSame(netBefore.Item2, KX.Net.NetworkStateManager.Instance);

        Assert.NotSame(tablesBefore, ExlDataManger.Instance);
        Assert.False(root.isGameInited || root.isAccountInited || root.isRoleInited);
        Assert.True(loading.IsDestroyed); // at once
        Assert.Null(root.loadingView);
        Assert.Null(root.reconnectTipView);
        Assert.Null(root.gmComp);
        // The loading view's wrappers, the scripts' among them, do nothing once it is gone.
        root.SetLoadingProgress(0.5f);
        root.SetHotLoadingProgress("1M/2M");
        Assert.False(root.IsShowLoading());
        Assert.False(StaticModuleFunc.IsShowLoading());
        Assert.NotSame(timeBefore, TimeManager.Instance); // destroyed managers come back fresh
        Assert.False(root.IsDestroyed); // the root object goes at the end of the frame
        _f.Step();
        Assert.True(root.IsDestroyed);
        Assert.True(gm.IsDestroyed);
        Assert.Null(EngineObject.ByName("ZID"));
        Assert.NotSame(root, MainUpdate.Instance); // the dead driver is never handed out again
    }

    [Fact]
    public void After_teardown_the_frame_no_longer_reaches_the_managers()
    {
        var root = Started();
        // A long frame moves the frame-rate estimate while the game runs ...
        _f.Step(0.1);
        Assert.NotEqual(60f, FPSManager.Instance.CurFPS);
        root.DestoryGame();
        // ... and leaves the fresh manager alone once it is torn down.
        _f.Step(0.1);
        Assert.Equal(60f, FPSManager.Instance.CurFPS);
    }

    [Fact]
    public void A_repair_clears_the_resources_a_second_later()
    {
        var root = Started();
        PackageWithAnAtlas();
        var sprite = HeldSprite();
        root.StartResServerUpdate(); // a hot update runs again
        var hot = root.resServerUpdate;
        Assert.NotNull(hot);
        var overInstall = 0;
        NotificationManager.Instance.AddCommand(NoticeCommand.ON_OVER_INSTALL, _ => overInstall++);
        _f.Calls.Clear();
        root.RepairRes();
        _f.Step(0.5);
        Assert.Same(hot, root.resServerUpdate);
        Assert.NotNull(sprite.Value);
        _f.Step(0.6);
        Assert.Null(sprite.Value); // the factories are reset
        Assert.Null(root.resServerUpdate);
        Assert.Equal(1, overInstall);
        Assert.Contains("Host:RestartApplication", _f.Calls);
    }

    [Fact]
    public void A_repair_still_pending_when_the_driver_is_destroyed_does_not_run()
    {
        var root = Started();
        root.RepairRes();
        root.Destroy();
        _f.Step();
        var restarts = _f.Client.Calls.Count(c => c == "Host:RestartApplication");
        _f.Step(2);
        Assert.Equal(restarts, _f.Client.Calls.Count(c => c == "Host:RestartApplication"));
    }

    [Fact]
    public void Restart_asks_the_host_to_relaunch_the_program()
    {
        var root = _f.StartClient();
        root.ReStartGame();
        Assert.Contains("Host:RestartApplication", _f.Calls);
    }
}
