using System.Numerics;
using CusProtobuf;
using KX.Core;
using KX.Engine;
using KX.Sandbox;
using KX.Testing;
using KX.UI;

namespace KX.Client.Tests.Road;

/// <summary>
/// The town as the road shows it, against the sandbox peers over the whole sample: what the HUD and the overhead
/// plates draw stands clear of each other where the road brings them together.
/// </summary>
public sealed class RoadLookTests : IDisposable
{
    private const int TownNpc = 3001;

    // The panels of the town's HUD that stand still on the screen.
    private static readonly string[] Hud = ["main_view", MainIconManager.MAIN_ICON_PANEL, "minimap_view", "autofight_view", "skill_panel", "sample_chat"];

    private readonly RoadClient _r = new();

    public void Dispose() => _r.Dispose();

    private void Frames(int n)
    {
        for (var i = 0; i < n; i++) _r.Hot.Client.Step();
    }

    private void EnterTheTown()
    {
        _r.Login.GuideComplete.AddRange([100101, 100201]);
        _r.StartToTheRolePanel();
        _r.EnterTheTown();
        _r.Until(() => RoadClient.Shown(MainIconManager.MAIN_ICON_PANEL) && RoadClient.Shown("skill_panel") && RoadClient.Shown("minimap_view")
                       && MainIconManager.Instance.IsUpdateLeftFrameZero() && Npc() != null, "the town's HUD and NPC");
    }

    private static Actor Npc() => ActorManager.Instance.GetActorsByType(EActorType.Npc).FirstOrDefault(n => n.TypeID == TownNpc);

    // The server puts the player at a place; the follow camera comes to rest behind it.
    private void StandAt(Vector3 at)
    {
        _ = _r.World.Push(_r.World.Players.Single(), [WorldPush.Of((int)EProtocol.TeleportPosRsp, p =>
        {
            p.Position = at;
            return new TeleportPosRsp { pos = WorldActor.Vector(at) };
        })]);
        _r.Until(() => Vector3.Distance(ActorManager.Instance.Player.Pos, at) < 0.05f, "the player at " + at);
        Frames(90);
    }

    private static Rect Bounds(string panel, string element) => UICompInstanceManager.Instance.GetUIElement(panel, element).rtComp.ScreenBounds;

    private static bool Overlap(Rect a, Rect b) => a.Intersect(b) is { Width: > 0, Height: > 0 };

    // Every element a shown panel draws, with its place on the screen.
    private static IEnumerable<(string Name, Rect At)> Drawn(UICompInstance panel) =>
        panel.Elements.Where(e => e.IsActuallyShowing && e.rtComp is { } r && r.ScreenBounds is { Width: > 0, Height: > 0 })
            .Select(e => (panel.CustomId + "/" + e.ElemId, e.rtComp.ScreenBounds));

    private static IEnumerable<(string Name, Rect At)> Drawn(string panel) =>
        UICompInstanceManager.Instance.GetUsingUIPanel(panel) is { } p ? Drawn(p) : [];

    [Fact]
    public void The_item_gain_hints_stand_clear_of_the_HUD_and_of_the_Blacksmiths_name_while_the_player_fights_the_wolf()
    {
        EnterTheTown();
        var hud = Hud.SelectMany(Drawn).ToList();
        Assert.Contains(hud, h => h.Name.EndsWith("map_frame", StringComparison.Ordinal));
        // A full column of hints, as seven items gained at once bring.
        for (var i = 0; i < ItemAddManager.showMaxCount; i++) ItemAddManager.Instance.Show([2001], "Novice Sword", "1", "");
        Frames(ItemAddManager.showMaxCount + 60);
        var hints = ItemAddManager.Instance.ShowItemAddCompList.Select(h => h.Panel.GetElement("bg_img").rtComp.ScreenBounds).ToList();
        Assert.Equal(ItemAddManager.showMaxCount, hints.Count);
        foreach (var hint in hints)
        {
            Assert.True(hint.X >= 0 && hint.XMax <= App.ScreenWidth && hint.Y >= 0 && hint.YMax <= App.ScreenHeight, "a hint beyond the screen: " + hint);
            foreach (var (name, at) in hud) Assert.False(Overlap(hint, at), $"a hint at {hint} covers {name} at {at}");
        }

        // The column's slots against the wolf's places within the reach of a blow: the Blacksmith stands left of the
        // player, nearer the camera the further north the fight.
        foreach (var at in new[] { new Vector3(6.5f, 0, 8), new Vector3(8, 0, 6.5f), new Vector3(7, 0, 7) })
        {
            StandAt(at);
            var npcName = OverHeadManager.Instance.GetActorHudState(Npc()).hudUI.hudComp.GetElement("npcname").rtComp.ScreenBounds;
            Assert.True(npcName.XMax > 0 && npcName.X < App.ScreenWidth, $"the Blacksmith's name at {npcName} is off the screen from {at}");
            foreach (var hint in hints) Assert.False(Overlap(hint, npcName), $"from {at} a hint at {hint} covers the Blacksmith's name at {npcName}");
        }
        Assert.Empty(_r.Faults());
    }

    [Fact]
    public void The_boss_bar_stands_clear_of_the_HUD_the_Rows_list_and_the_big_map()
    {
        EnterTheTown();
        StandAt(new Vector3(-3, 0, 6));
        _r.Until(() => RoadClient.Shown("targetblood") && UICompInstanceManager.Instance.GetUsingUIPanel("targetblood").IsPanelShowing, "the boss bar");
        var bar = Drawn("targetblood").ToList();
        Assert.Contains(bar, b => b.Name.EndsWith("targethp", StringComparison.Ordinal));
        foreach (var (part, at) in bar)
        foreach (var (name, hud) in Hud.SelectMany(Drawn))
            Assert.False(Overlap(at, hud), $"the boss bar's {part} at {at} meets {name} at {hud}");

        _r.Press("sample_chat", "rows_btn");
        _r.Until(() => RoadClient.Shown("sample_list"), "the list");
        Frames(2);
        var list = Bounds("sample_list", "box");
        foreach (var (name, at) in bar) Assert.False(Overlap(list, at), $"the boss bar's {name} at {at} meets the list at {list}");
        _r.Press("sample_list", "close_btn");
        _r.Until(() => !RoadClient.Shown("sample_list"), "the list closed");

        _r.Press(MainIconManager.MAIN_ICON_PANEL, "btn_demo_bg@105");
        _r.Until(() => RoadClient.Shown("big_map_view"), "the big map");
        Frames(2);
        var map = Bounds("big_map_view", "box");
        foreach (var (name, at) in bar) Assert.False(Overlap(map, at), $"the boss bar's {name} at {at} meets the big map at {map}");
        Assert.Empty(_r.Faults());
    }

    // The quads of the click burst's particles the UI camera drew in the last frame, on the screen.
    private static List<Rect> Sparks()
    {
        var cam = UIRoot.Instance.UICam;
        var quads = new List<Rect>();
        foreach (var item in DrawnPasses.Of(cam)?.Items ?? [])
        {
            if (item.Visual is not ParticleSource || !item.Visual.Owner.Name.StartsWith("fx_ui_click", StringComparison.Ordinal)) continue;
            var v = item.Mesh.Vertices;
            for (var i = 0; i + 3 < v.Length; i += 4)
            {
                var a = cam.WorldToScreen(v[i]);
                var b = cam.WorldToScreen(v[i + 2]);
                var q = Rect.MinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
                if (q.Width > 0 && q.Height > 0) quads.Add(q);
            }
        }
        return quads;
    }

    [Fact]
    public void The_menu_boxs_click_burst_leaves_its_question_readable()
    {
        EnterTheTown();
        _r.Press("main_view", "menu_btn");
        _r.Until(() => RoadClient.Shown("msg_tip"), "the menu box");
        Assert.Equal("Leave the game?", RoadClient.Text("msg_tip", "content_txt"));
        var box = Bounds("msg_tip", "bg_img");
        var sparks = 0;
        // The burst's life, 1.5 s, at 30 frames a second.
        for (var i = 0; i < 45; i++)
        {
            _r.Hot.Client.Step();
            foreach (var q in Sparks())
            {
                sparks++;
                Assert.False(Overlap(q, box), $"a spark at {q} falls on the menu box at {box}");
            }
        }
        Assert.True(sparks > 0, "the menu button made no burst");
        Assert.Empty(_r.Faults());
    }
}
