using CusProtobuf;
using KX.Core;
using KX.Sandbox;

namespace KX.Client.Tests.Road;

/// <summary>
/// Bad input on the main road against the sandbox peers: names the role panel or the server refuses, the connection
/// lost while the first map loads, and a map the server does not know. Each is answered with a message the player
/// can read, and the road goes on.
/// </summary>
public sealed class RoadBadInputTests : IDisposable
{
    private readonly RoadClient _r = new();

    public void Dispose() => _r.Dispose();

    private List<string> CreateRequests() => _r.Login.Seen.Where(s => s.StartsWith("CreateRoleReq", StringComparison.Ordinal)).ToList();

    [Fact]
    public void Refused_names_are_said_on_the_role_panel_and_a_good_name_still_creates_a_role()
    {
        _r.StartToTheRolePanel();
        // Name typed, the status line expected, and whether the request reached the server.
        foreach (var (name, status, sent) in new[]
                 {
                     ("", "type a name first", false),
                     ("Abcdefghijklm", "the name is too long (at most 12 characters)", false),
                     ("Wanderer", "that name is taken (2)", true),
                     ("   ", "the server refused the name (1)", true),
                 })
        {
            var before = CreateRequests().Count;
            _r.Type("role_view", "name_input", name);
            _r.Press("role_view", "create_btn");
            if (sent) _r.Until(() => RoadClient.Text("role_view", "status_txt") == status, "the status \"" + status + "\"");
            Assert.Equal(status, RoadClient.Text("role_view", "status_txt"));
            Assert.Equal(before + (sent ? 1 : 0), CreateRequests().Count);
        }
        // A name of twelve characters, some of them wide, is within the limit.
        _r.Type("role_view", "name_input", "Rover的名字abcdefg"[..12]);
        _r.Press("role_view", "create_btn");
        _r.Until(() => _r.Login.Roles.Count == 2, "the creation");
        Assert.Equal("Rover的名字abcdefg"[..12], _r.Login.Roles[1].Nick);
        Assert.Empty(_r.Faults());
    }

    // The characters of a shown text as its mesh lays them out (blanks get no glyph), and whether any is drawn bold.
    private static (string Chars, bool Bold) Drawn(KX.UI.TextView view)
    {
        var glyphs = view.textComp.Mesh.Glyphs;
        return (string.Concat(glyphs.Select(g => char.ConvertFromUtf32(g & ~KX.Engine.UiText.BoldFlag))),
            glyphs.Any(g => (g & KX.Engine.UiText.BoldFlag) != 0));
    }

    private static KX.UI.TextView View(string panel, string element) =>
        KX.UI.UICompInstanceManager.Instance.GetUsingUIPanel(panel).GetTextViewByID(element);

    [Fact]
    public void Names_are_drawn_as_typed_and_the_server_refuses_markup_in_a_new_name_saying_why()
    {
        // A role whose name holds tags, as a server that let them through would list it.
        _r.Login.AddRole("<size=90>Big <b>x</b>", 3, 2);
        _r.StartToTheRolePanel();
        Assert.Equal(("<size=90>Big<b>x</b>Lv.3", false), Drawn(View("role_view", "role_1_txt")));

        // The server refuses markup and control characters in a new name; the panel says why.
        foreach (var name in new[] { "<b>bold</b>", "[012#01#a]", "a>b" })
        {
            var before = CreateRequests().Count;
            _r.Type("role_view", "name_input", name);
            _r.Press("role_view", "create_btn");
            _r.Until(() => CreateRequests().Count == before + 1 && RoadClient.Text("role_view", "status_txt").EndsWith("(5)", StringComparison.Ordinal), "the refusal of " + name);
            Assert.Equal("anamemaynothold<>[]orcontrolcharacters(5)", Drawn(View("role_view", "status_txt")).Chars);
        }
        Assert.Equal(2, _r.Login.Roles.Count);

        // Entered, the name reads as typed on the top bar and in the chat's greeting.
        _r.Press("role_view", "role_1");
        _r.Press("role_view", "select_btn");
        _r.Until(() => RoadClient.Running(1000) && RoadClient.Shown("sample_chat_notice"), "the town with the chat");
        Assert.Equal(("<size=90>Big<b>x</b>", false), Drawn(View("main_view", "name_txt")));
        Assert.Equal(("Welcome,<size=90>Big<b>x</b>", false), Drawn(View("sample_chat_notice", "notice_txt")));
        Assert.Empty(_r.Faults());
    }

    [Fact]
    public void A_connection_lost_while_the_first_map_loads_is_restored_and_the_map_starts()
    {
        var world = _r.World;
        var dropped = 0;
        // The first ready signal closes the connection unanswered; later ones are answered as usual.
        world.Answer((int)EProtocol.WaitForStartReq, (p, _) =>
        {
            world.Note("WaitForStartReq");
            if (Interlocked.Exchange(ref dropped, 1) == 0)
            {
                p.Session.Close();
                return;
            }
            p.Send((int)EProtocol.WaitForStartRsp, new WaitForStartRsp());
            world.Push(p, world.Group<WorldSyncAnswers>().EnterPushes);
        });
        var restored = 0;
        NotificationManager.Instance.AddCommand("RECONNECT_SUCCEED", _ => restored++);
        _r.StartToTheRolePanel();

        _r.EnterTheTown();
        Assert.Equal(1, restored);
        Assert.Contains("ReconnectReq", _r.Login.Seen);
        // The reconnect view said so while the session was restored ("the network is down").
        Assert.Equal("The network is disconnected", MainUpdate.Instance.reconnectTipView.reconnectTip);
        Assert.False(MainUpdate.Instance.reconnectTipView.isReconnect);
        Assert.Equal(2, world.Seen.Count(s => s == "WaitForStartReq"));
        Assert.Null(KX.UI.MsgBoxManager.Instance.current);
        Assert.Empty(_r.Faults());
    }

    [Fact]
    public void A_map_the_server_does_not_know_is_refused_with_its_text_and_the_town_goes_on()
    {
        _r.World.Group<WorldTransferAnswers>().KnownMaps = [1000];
        var failed = 0;
        NotificationManager.Instance.AddCommand("TRANSFER_SCENE_FAIL", _ => failed++);
        _r.StartToTheRolePanel();
        _r.EnterTheTown();
        var player = ActorManager.Instance.Player;

        LevelManager.Instance.TryChangeToLevel(1002, 0);
        _r.Until(() => failed == 1, "the refusal");
        Assert.Contains("TransferSceneReq sceneId=1002", _r.World.Seen);
        _r.Until(() => KX.Client.Tests.Hud.WarningReads.OnScreen().Contains("The map does not exist"), "the warning text");
        Assert.True(RoadClient.Running(1000));
        Assert.Same(player, ActorManager.Instance.Player);
        Assert.DoesNotContain(_r.Faults(), f => !f.Contains("地图切换失败", StringComparison.Ordinal));
    }
}
