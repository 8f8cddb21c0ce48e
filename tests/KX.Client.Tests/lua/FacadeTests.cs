/*
 * Runs Lua snippets against the classes the client exposes to scripts and checks what reaches the
 * native side, and the reverse. The constructor enters the Lua fixture and defines note, which
 * appends a value to the script table seen; Run executes a snippet and Seen joins the noted
 * values, so one string shows which callbacks ran and in what order. Many tests set up native
 * singletons first, then ask the same question from a script. Network tests use a sandbox link or
 * server and pump until the awaited result appears.
 */
using System.Numerics;
using CusProtobuf;
using KX.Client.Tests.Tables;
using KX.Core;
using KX.Engine;
using KX.Net;
using KX.UI;

namespace KX.Client.Tests.Lua;

/// <summary>
/// Lua numbers come back from Run as doubles, so expected values are written as 5.0 or 0.0 even for
/// counts and ids.
/// </summary>
public sealed class FacadeTests : IDisposable
{
    private readonly LuaClientFixture _f = new();

    /// <summary>
    /// xUnit creates a new instance for each test, so each one enters its own fixture and starts
    /// with an empty seen table.
    /// </summary>
    public FacadeTests() => _f.Enter("""
        seen = {}
        function note(v) seen[#seen + 1] = tostring(v) end
        """);

    public void Dispose() => _f.Dispose();

    private object Run(string code) => _f.Run(code);

    /// <summary>
    /// The list is not cleared by reading it, so later assertions in a test repeat the earlier
    /// entries and show that nothing was added.
    /// </summary>
    private string Seen() => (string)Run("return table.concat(seen, ',')");

    // ---- the bus ----

    [Fact]
    public void Scripts_listen_and_post_on_the_bus_beside_native_handlers()
    {
        var native = new List<object>();
        // The script's own PostMessage(41, 3) triggers this handler while the snippet below is
        // still running.
        NotificationManager.Instance.AddMessage(41, (_, p) => native.Add(p));
        Run("""
            NotificationManager.Instance:AddCommand("DUP_OVER", function(c) note(c) end)
            onMsg = function(id, payload) note(id .. ':' .. tostring(payload)) end
            NotificationManager.Instance:AddMessage(97, onMsg)
            NotificationManager.Instance:AddMessage(97, function() error('broken handler') end)
            NotificationManager.Instance:PostMessage(41, 3)
            """);
        var after = 0;
        NotificationManager.Instance.AddMessage(97, (_, _) => after++);

        NotificationManager.Instance.PostCommand("DUP_OVER");
        // The enum member and the plain number 97 used by the script name the same message, so the
        // script handlers hear this post.
        NotificationManager.Instance.PostMessage(ENotificationInfo.UIPanelShow, "bag_view");
        Assert.Equal("DUP_OVER,97:bag_view", Seen());
        Assert.Equal(1, after); // a failing script handler reports and the next handler still runs
        Assert.Contains(_f.Errors, e => e.Contains("broken handler"));
        Assert.Equal([3.0], native); // a script number arrives as a 64-bit float

        // Removal goes by the function value, which is why the script keeps the handler in the
        // global onMsg. The native handler on 97 stays, so its count goes on to 2.
        Run("NotificationManager.Instance:RemoveMessage(97, onMsg)");
        NotificationManager.Instance.PostMessage(97, "again");
        Assert.Equal("DUP_OVER,97:bag_view", Seen());
        Assert.Equal(2, after);
    }

    // ---- server messages ----

    [Fact]
    public void Script_handlers_of_server_messages_get_the_body_after_the_native_ones_and_are_reset_with_the_runtime()
    {
        // The script handler reports by posting on bus message 9100, whose native listener writes
        // to this same list, so one list shows the order of native and script handlers.
        var order = new List<string>();
        NetworkEventManager.Instance.RegisterEventHandler(1004, new BaseDelegate<int, byte[]>((_, _) => order.Add("native")));
        NotificationManager.Instance.AddMessage(9100, (_, p) => order.Add((string)p));
        Run("""
            onChat = function(id, buf)
              NotificationManager.Instance:PostMessage(9100, id .. ':' .. buf.Position .. ':' .. buf.Length .. ':' .. buf:GetBytes())
            end
            NetworkEventManager.Instance:RegisterEventHandler(1004, onChat)
            """);
        NetworkEventManager.Instance.InvokeCallBack(1004, "hi!"u8.ToArray());
        // An empty body still reaches the script as a buffer of length 0, not as nil.
        NetworkEventManager.Instance.InvokeCallBack(1004, []);
        Assert.Equal(["native", "1004:0:3:hi!", "native", "1004:0:0:"], order);

        // onChat was already registered once, so this makes two registrations and takes away one.
        // The single script call that follows shows that a removal undoes one registration, not
        // all of them.
        Run("NetworkEventManager.Instance:RegisterEventHandler(1004, onChat) NetworkEventManager.Instance:RemoveEventHandler(1004, onChat)");
        order.Clear();
        NetworkEventManager.Instance.InvokeCallBack(1004, [65]);
        Assert.Equal(["native", "1004:0:1:A"], order);

        // The reset drops the script handler, while the native one stays registered and is still
        // called.
        LuaManager.Instance.Reset();
        order.Clear();
        NetworkEventManager.Instance.InvokeCallBack(1004, [65]);
        Assert.Equal(["native"], order);
    }

    [Fact]
    public void Scripts_send_a_message_by_protocol_id_with_the_whole_buffer()
    {
        using var link = new SandboxWorld();
        Run("""
            local buf = LuaByteArray.Create("abc")
            buf.Position = 2
            NetworkEventManager.Instance:PostNetworkEvent(1003, buf)
            NetworkEventManager.Instance:PostNetworkEvent(45, nil)
            """);
        // 616263 is "abc" in hex: all three bytes go out although Position was moved to 2 before
        // sending. A nil buffer is sent as an empty body.
        Assert.Equal(["1003:616263", "45:"], link.Sent().Select(m => m.Id + ":" + Convert.ToHexString(m.Body)));
    }

    [Fact]
    public void A_gm_command_goes_out_as_chat_text_on_channel_1()
    {
        using var link = new SandboxWorld();
        Run("StaticModuleFunc.SendGMCommand('@additem {0} {1}', '1001', '5')");
        var sent = Assert.Single(link.Sent());
        Assert.Equal(1003, sent.Id);
        var req = ProtobufTool.PDeserialize<ChannelChatReq>(sent.Body);
        Assert.Equal(("@additem 1001 5", 1), (req.content.text, req.channelType));
    }

    // ---- byte fetches ----

    [Fact]
    public void Waiting_fetches_of_a_path_are_answered_together_in_order_and_others_keep_their_place()
    {
        ExlDataManger.Instance.Init();
        // got(tag) builds a separate callback for each request, so the noted text shows which
        // waiter was answered and when.
        Run("""
            function got(tag) return function(name, buf) note(tag .. '=' .. name .. ':' .. buf:GetBytes()) end end
            StaticModuleFunc.GetExlContentBytes('itemecont', got('a1'))
            StaticModuleFunc.GetExlContentBytes('taskecont', got('b'))
            StaticModuleFunc.GetExlContentBytes('itemecont', got('a2'))
            StaticModuleFunc.GetProtoPBBytes('social/chat', got('pb'))
            """);
        // The broker holds one file per path; the loads start in its next pass.
        Assert.NotNull(ExlDataManger.Instance.FindTheSameData("exlfile/itemecont"));
        Assert.NotNull(ExlDataManger.Instance.FindTheSameData("exlfile/taskecont"));
        Assert.Equal(7, Loader.RunningPlaces.Free(() => _f.Engine.Step(1f / 30))); // the descriptor read waits on the loader

        // The arrival is played by hand. It is keyed by the full path "exlfile/itemecont", while
        // the callbacks receive the name the script asked with, "itemecont". Both waiters of that
        // path are answered and taskecont keeps waiting.
        StaticModuleFunc.BytesLoaded("exlfile/itemecont", "rows"u8.ToArray());
        Assert.Equal("a1=itemecont:rows,a2=itemecont:rows", Seen());
        StaticModuleFunc.BytesLoaded("exlfile/itemecont", "late"u8.ToArray()); // nobody waits any more
        StaticModuleFunc.BytesLoaded("pb/social/chat", null); // a failed load still answers, with an empty buffer
        Assert.Equal("a1=itemecont:rows,a2=itemecont:rows,pb=social/chat:", Seen());

        // taskecont is still waiting here. The reset forgets its callback, so the bytes that come
        // afterwards are not passed to the script.
        StaticModuleFunc.Reset();
        StaticModuleFunc.BytesLoaded("exlfile/taskecont", "t"u8.ToArray());
        Assert.Equal("a1=itemecont:rows,a2=itemecont:rows,pb=social/chat:", Seen());
    }

    // ---- script-visible classes beside the facade ----

    [Fact]
    public void Scripts_reach_settings_frame_rate_video_bridge_sdk_marketing_and_the_sorted_text()
    {
        Run("""
            GameSetting.SetBGMVolume(0.25)
            note(GameSetting.GetBGMVolume())
            FPSManager.Instance:SetFPS(false, false)
            note(FPSManager.Instance.IsHighFPS)
            note(type(VideoManager.CreateInstance))
            note(VideoManager.Instance)
            note(type(NativeInterfaceHelp.GetMacAddress()))
            note(NativeInterfaceHelp.GetSignature({ method = "Server.check_review", game_pkg = "g1", version = "" }))
            SDKManager.Instance:SetPlatformInfo("u7")
            note(SDKManager.Instance.PlatformUid)
            note(TracklyManager.Instance:GetRoleRelatedKey("k"))
            note(PHPTool.GetSortParamsString({ b = 2, a = "1" }))
            """);
        // The parameters are sorted by key, each key is joined directly to its value, and the
        // pairs are joined with "&". The empty version leaves just its key at the end.
        // GetSortParamsString uses the same form, so { b = 2, a = "1" } gives "a1&b2".
        var signature = Md5.GetResInfoMd5("game_pkgg1&methodServer.check_review&version");
        Assert.Equal("0.25,false,function,nil,string," + signature + ",u7,dbid_default_dbid_key_k,a1&b2", Seen());
        // The native property shows the value the script set, so both sides share one setting.
        Assert.Equal(0.25f, GameSetting.BGMVolume);
        Assert.False(FPSManager.Instance.IsHighFPS);

        // What stays with the client: the life cycle, the hot update's host calls, the marketing bus handler.
        foreach (var hidden in new[] { "FPSManager.Instance.Destroy", "NativeInterfaceHelp.GetMemory",
                     "NativeInterfaceHelp.ChannelId", "TracklyManager.Instance.OnCommandBack", "VideoManager.OnRemoved" })
            Assert.Equal(false, Run("return pcall(function() return " + hidden + " ~= nil end) and " + hidden + " ~= nil"));
        // A nested table cannot serve as a parameter value, so the call raises an error. The extra
        // parentheses keep only the first result of pcall, the success flag.
        Assert.Equal(false, Run("return (pcall(NativeInterfaceHelp.GetSignature, { a = {} }))"));
    }

    // ---- stored settings ----

    [Fact]
    public void Stored_settings_take_their_kind_and_a_plain_script_number_is_no_integer()
    {
        // Kind 1 is an integer, 2 a float and 3 a string. A script number arrives as a double, so
        // storing 5 as kind 1 fails on the cast; pcall keeps the error for the checks below.
        Run("""
            StaticModuleFunc.SetLocalInfo2(2, 'volume', 0.5)
            StaticModuleFunc.SetLocalInfo(3, 'name', 'hero')
            okInt, errInt = pcall(StaticModuleFunc.SetLocalInfo, 1, 'count', 5)
            """);
        Assert.Equal(false, Run("return okInt"));
        Assert.Contains("cast", (string)Run("return errInt"), StringComparison.OrdinalIgnoreCase);
        // The failed call must not leave a half-made entry behind.
        Assert.False(StoredSettings.Contains("count"));
        Assert.Equal(0.5, Run("return StaticModuleFunc.GetLocalInfo(2, 'volume')"));
        Assert.Equal("hero", Run("return StaticModuleFunc.GetLocalInfo(3, 'name')"));
        Assert.Equal("hero", Run("return StaticModuleFunc.GetPlayerPrefs('name')"));
        // Stored from the native side because the plain script number was refused above; reading
        // it back still gives the script a number.
        StoredSettings.StoreInt("count", 7);
        Assert.Equal(7.0, Run("return StaticModuleFunc.GetLocalInfo(1, 'count')"));
        // An absent key gives nil for each of the three kinds, and so does the unknown kind 9 even
        // though "name" exists. GetPlayerPrefs differs: it answers an absent key with an empty
        // string.
        Assert.Equal(true, Run("return StaticModuleFunc.GetLocalInfo(1, 'absent') == nil and StaticModuleFunc.GetLocalInfo(2, 'absent') == nil and StaticModuleFunc.GetLocalInfo(3, 'absent') == nil and StaticModuleFunc.GetLocalInfo(9, 'name') == nil"));
        Assert.Equal("", Run("return StaticModuleFunc.GetPlayerPrefs('absent')"));
    }

    // ---- connection ----

    private static bool PumpNetwork(Func<bool> until) => SandboxWorld.PumpNetwork(until);

    /// <summary>
    /// The box has to appear whether or not the script passed a callback.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_failed_connect_shows_the_box_before_the_script_hears_of_it(bool withCallback)
    {
        // Every text id now reads as "t" plus its number, so the box checks below name the ids
        // used and do not depend on real texts.
        TableFakes.Texts(id => "t" + id);
        // Starting and stopping a server yields a port that was in use a moment ago, which is
        // surer to fail than a fixed number that another program might hold.
        var closed = new KX.Sandbox.GameServer();
        closed.Start();
        var port = closed.Port;
        closed.Stop(); // nothing listens there any more
        Run(withCallback
            ? $"StaticModuleFunc.Connect('127.0.0.1', {port}, true, function(ok) note(tostring(ok) .. ':' .. tostring(StaticModuleFunc.IsConnect())) end)"
            : $"StaticModuleFunc.Connect('127.0.0.1', {port}, true, nil)");
        var net = NetworkManager.Instance;
        Assert.Equal(("127.0.0.1", port, true), (net.DomainNameOrIP, net.Port, net.IsIp));
        // Nothing is shown yet: the outcome of the connect is only handled while the network is
        // pumped.
        Assert.Null(MsgBoxManager.Instance.current);

        Assert.True(PumpNetwork(() => MsgBoxManager.Instance.current != null));

        var box = MsgBoxManager.Instance.current;
        Assert.Equal((1, "t8796", "t310031", "t310032"), (box.buttonCount, box.title, box.content, box.okBtnText));
        // By the time the pump sees the box, the callback has run too. The second "false" is
        // IsConnect as read inside the callback.
        Assert.Equal(withCallback ? "false:false" : "", Seen());
        box.clickCallback(0); // does nothing
    }

    [Fact]
    public void A_successful_connect_only_tells_the_script()
    {
        using var server = new KX.Sandbox.GameServer();
        server.Start();
        Run($"StaticModuleFunc.Connect('127.0.0.1', {server.Port}, true, function(ok) note(ok) end)");
        // The callback runs only during pumping, so the wait is for its note and not for the
        // connection state.
        Assert.True(PumpNetwork(() => Seen() != ""));
        Assert.Equal("true", Seen());
        Assert.True((bool)Run("return StaticModuleFunc.IsConnect()"));
        Assert.Null(MsgBoxManager.Instance.current);
        Run("StaticModuleFunc.DisConnect()");
        // The disconnect takes effect at once, with no further pumping.
        Assert.False(NetworkManager.Instance.IsConnect);
    }

    // ---- versions, time and files ----

    [Fact]
    public void Versions_times_and_texts_come_back_in_their_forms()
    {
        Config.version = "1.2.3";
        Config.pkgVersionCode = 86;
        Config.lbVersionCode = "4";
        Assert.Equal("1.2.3(86)", Run("return StaticModuleFunc.GetVersion()"));
        Assert.Equal("1.2.3(86.4)", Run("return StaticModuleFunc.GetAllVersion()"));
        // The running package has code 86, so 86 is no update and 87 is one.
        Assert.Equal(false, Run("return StaticModuleFunc.IsShowVersionUpdate(86, 0)"));
        Assert.Equal(true, Run("return StaticModuleFunc.IsShowVersionUpdate(87, 0)"));
        // This is 2^53 + 1, the first whole number a double cannot hold. It is passed natively
        // because a script number would already have been rounded to 9007199254740992.
        Assert.Equal("9007199254740993", StaticModuleFunc.ConvertStr(9007199254740993));
        // Local time depends on the zone of the machine, so the expected text is computed here and
        // not written out.
        var expected = Help.TimeStamp2LocalDateTime(86400).ToString("yyyy-MM-dd HH:mm", System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(expected, Run("return StaticModuleFunc.TimeStamp2LocalDateTime(86400, 'yyyy-MM-dd HH:mm')"));
        Assert.Equal(0.0, Run("return StaticModuleFunc.GetUsingLanguage()"));
        Assert.Equal(false, Run("return StaticModuleFunc.IsMultiLanguagePackage()"));
    }

    [Fact]
    public void A_script_log_callback_replaces_the_earlier_one()
    {
        Run("StaticModuleFunc.AddDebugLogCallback(function(kind, text) note('first') end)");
        Run("StaticModuleFunc.AddDebugLogCallback(function(kind, text) note(kind .. text) end)");
        // The callback is invoked directly. If the earlier one had been kept as well, "first"
        // would show up in the noted text.
        CustomDebug.LogCallBack(2, "line");
        Assert.Equal("2line", Seen());
        // Passing nil clears the native callback, so nothing is left calling into the script.
        Run("StaticModuleFunc.AddDebugLogCallback(nil)");
        Assert.Null(CustomDebug.LogCallBack);
    }

    [Fact]
    public void Persistent_file_checks_stay_inside_the_persistent_folder()
    {
        Directory.CreateDirectory(PathManager.PersistentDataPath);
        // The folder and the file name are joined without a separator, so PersistentDataPath must
        // end with one.
        File.WriteAllText(PathManager.PersistentDataPath + "ShareGame.png", "png");
        // A real file outside the folder, so the false answer for "../outside.txt" comes from the
        // path check and not from a missing file.
        File.WriteAllText(Path.Combine(App.PersistentFolder, "outside.txt"), "x");
        Assert.Equal(true, Run("return StaticModuleFunc.IsFileExistInPersistentDataPath('ShareGame.png')"));
        Assert.Equal(false, Run("return StaticModuleFunc.IsFileExistInPersistentDataPath('../outside.txt')"));
        Assert.Equal(false, Run("return StaticModuleFunc.IsFileExistInPersistentDataPath('missing.png')"));
    }

    [Fact]
    public void The_characters_of_the_fonts_load_once()
    {
        // The builder is static and may already hold text, so only its growth is checked.
        var before = StaticModuleFunc.sb.Length;
        LangAllTextTable.langEntityDict = new() { [1] = new LangAllTextECont { id = 1, content = "勇士" } };
        // The flag is static too. It is cleared so that the first call really loads; the second
        // call then finds it set and adds nothing.
        StaticModuleFunc._isLoadCnText = false;
        StaticModuleFunc.LoadCNText();
        StaticModuleFunc.LoadCNText();
        // "勇士" has two characters, so one load adds 2; a repeated load would have added 4.
        Assert.Equal(before + 2, StaticModuleFunc.sb.Length);
        Assert.EndsWith("勇士", StaticModuleFunc.AllCharactors, StringComparison.Ordinal);
        Assert.StartsWith(" !\"#", StaticModuleFunc.AllCharactors, StringComparison.Ordinal);
    }

    [Fact]
    public void The_font_tracker_is_removed_at_once_so_a_remove_then_an_add_in_one_frame_leaves_one()
    {
        var root = MainUpdate.Instance;
        StaticModuleFunc.AddFontTracker();
        StaticModuleFunc.AddFontTracker();
        Assert.Single(root.Owner.Components.OfType<DynamicFontTextureRebuildTracker>());
        StaticModuleFunc.RemoveFontTracker();
        // Checked without a Step in between, so a removal that was merely queued would fail here.
        Assert.Null(root.Get<DynamicFontTextureRebuildTracker>());
        StaticModuleFunc.AddFontTracker();
        // Gives any work queued by the removal a frame to run, which could otherwise take the
        // newly added tracker away.
        _f.Engine.Step(1.0 / 30);
        Assert.Single(root.Owner.Components.OfType<DynamicFontTextureRebuildTracker>());
        StaticModuleFunc.RemoveFontTracker();
    }

    // ---- world forwarders ----

    private static Actor AddActor(uint uid, Vector3 pos, int type = 1, AIAgent agent = null)
    {
        // Level is taken from the id. Adding an actor does not make it the player, so tests that
        // need a player assign ActorManager.Instance.Player themselves.
        var actor = new Actor { GUID = uid, pos = pos, ActData = new ActorData { Level = (int)uid, actorType = (EActorType)type }, aiAgent = agent };
        ActorManager.Instance.actorCollection.AddActor(actor);
        return actor;
    }

    [Fact]
    public void Actor_questions_use_the_ground_plane_and_answer_zero_for_missing_actors()
    {
        AddActor(1, new Vector3(0, 0, 0));
        AddActor(2, new Vector3(3, 50, 4));
        AddActor(3, new Vector3(0, 9, 0), type: 2);
        // From (0, 0, 0) to (3, 50, 4) only X and Z count: the root of 9 + 16 is 5, and the height
        // of 50 is left out.
        Assert.Equal(5.0, Run("return StaticModuleFunc.GetDistanceByGuid(1, 2)"));
        Assert.Equal(0.0, Run("return StaticModuleFunc.GetDistanceByGuid(1, 3)")); // one above the other
        Assert.Equal(0.0, Run("return StaticModuleFunc.GetDistanceByGuid(1, 99)"));
        Assert.Equal("3,50,4", Run("local p = StaticModuleFunc.GetActorPos(2) return p.X .. ',' .. p.Y .. ',' .. p.Z"));
        // A missing actor gives a zero position and not nil, so a script can read its fields
        // without checking first.
        Assert.Equal("0,0,0", Run("local p = StaticModuleFunc.GetActorPos(99) return p.X .. ',' .. p.Y .. ',' .. p.Z"));
        // Actors 1 and 2 have type 1 and actor 3 has type 2, hence two.
        Assert.Equal(2.0, Run("return #StaticModuleFunc.GetActorsByType(1)"));
        // With no match the script gets an empty list; taking the length of nil would raise an
        // error.
        Assert.Equal(0.0, Run("return #StaticModuleFunc.GetCollectionActorsByType(5)"));
        Assert.Equal(0.0, Run("return StaticModuleFunc.CreateCountDownActor(1, 2, 'go', 3)"));
        // Actors exist, but none of them is set as the player, so the answer is nil.
        Assert.Null(Run("return StaticModuleFunc.GetPlayerActorInfo()"));
    }

    [Fact]
    public void Automatic_fight_questions_follow_the_player_and_the_dungeon_type()
    {
        // Asked first with no player set, which must answer false and not fail.
        Assert.Equal(false, Run("return StaticModuleFunc.IsAIActive()"));
        ActorManager.Instance.Player = AddActor(1, Vector3.Zero);
        ActorManager.Instance.Player.aiAgent = new RobotAIAgent(ActorManager.Instance.Player);
        // With a RobotAIAgent the answer follows the dungeon type: true in type 4, false in type 1
        // below.
        LevelManager.Instance.CurDupType = 4;
        Assert.Equal(true, Run("return StaticModuleFunc.IsAIActive()"));
        Assert.Equal(0.0, Run("return StaticModuleFunc.GetSkillRemainCD(1)"));
        LevelManager.Instance.CurDupType = 1;
        Assert.Equal(false, Run("return StaticModuleFunc.IsAIActive()"));
        var agent = new PlayerAIAgent(ActorManager.Instance.Player) { autoFightExpSum = 12 };
        ActorManager.Instance.Player.aiAgent = agent;
        // The dungeon type is still 1, so the answer now turns true because of the PlayerAIAgent's
        // own state.
        agent.ChangeAIState(true, false);
        Assert.Equal(true, Run("return StaticModuleFunc.IsAIActive()"));
        Assert.Equal(12.0, Run("return StaticModuleFunc.GetAutoFightExpSum()"));
        // The same question gave 0 earlier, with the robot agent in dungeon type 4.
        Assert.Equal(-1.0, Run("return StaticModuleFunc.GetSkillRemainCD(1)"));
    }

    [Fact]
    public void Collecting_without_a_player_answers_false_once_and_with_one_queues_the_command()
    {
        // Without a player the callback gets false before the call returns. The second call passes
        // nil, which must be accepted and notes nothing.
        Run("StaticModuleFunc.StartCollectAction(2, function(ok) note(ok) end) StaticModuleFunc.StartCollectAction(2, nil)");
        Assert.Equal("false", Seen());
        ActorManager.Instance.Player = AddActor(1, Vector3.Zero);
        Run("StaticModuleFunc.StartCollectAction(2, function(ok) note(ok) end)");
        // Still the single "false" from before: with a player the command is only queued, so the
        // new callback has not been answered yet.
        Assert.Equal("false", Seen());
    }

    [Fact]
    public void Navigation_takes_a_position_from_a_script_table()
    {
        // A plain table with X, Y and Z is accepted where the native side takes a position. Only
        // the call itself is exercised; no route is checked.
        Run("StaticModuleFunc.NavPos(1002, { X = 1, Y = 2, Z = 3 }, function(ok) end)");
        // One script call switches both the blood bars and the battle input, as the two flags
        // below show.
        Assert.Equal(1.0, Run("StaticModuleFunc.SetUICanShow(false) return 1"));
        Assert.False(BloodUIManager.CanShow);
        Assert.False(BattleInputManager.CanShow);
        // Both flags are static and would stay off for tests that run later, so they are turned on
        // again.
        StaticModuleFunc.SetUICanShow(true);
    }
}
