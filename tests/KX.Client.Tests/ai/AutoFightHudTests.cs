using System.Numerics;
using KX.Client.Tests.UI;
using KX.Core;
using KX.Engine;
using KX.Engine.Raylib;
using KX.Sandbox;
using KX.UI;

namespace KX.Client.Tests.AI;

/// <summary>
/// The sample HUD's automatic-fight switch, run by the sample's own scripts, against the sandbox world: a press on
/// the switch clears the map's monsters and fetches the drop lying on it, whose pick-up the sandbox takes and the
/// item-gain hint shows. Headless, and in the window with a reference picture of the HUD at the end.
/// </summary>
public sealed class AutoFightHudTests
{
    [Fact]
    public void The_switch_clears_the_map_and_the_picked_drop_shows_its_hint() => Play(null);

    [WindowFact]
    [Trait("Category", "Window")]
    public void In_the_window_the_switch_clears_the_map_and_the_hud_shows_the_switch_on_and_the_picked_drop()
    {
        var backend = new RaylibBackend("kx automatic fight");
        var screen = Play(backend);
        ReferenceImage.AssertMatches("autofight-hud.png", screen, tolerance: 24, allowedShare: 0.01);
    }

    private static Texture Play(RaylibBackend window)
    {
        // One monster within rush range of the start, the other to be walked to; the second leaves the sample sword
        // where it dies. Nothing else lies on the map.
        using var f = new PlayerAIFixture(map =>
        {
            map.RemoveAll(a => a.ActorType == WorldActor.Item);
            map.Find(a => a.Uid == 201).Position = new Vector3(-4.9f, 0, 2.3f);
            map.Find(a => a.Uid == 202).DropItemId = 2001;
        }, window);
        var listener = new ActorEventListener();
        var hints = new List<string>();
        void Frame()
        {
            PlayerAIFixture.TargetStep();
            BuildDrop();
            Deliver("bagadd");
            foreach (var c in ItemAddManager.Instance.ShowItemAddCompList ?? [])
            {
                var text = c.Panel?.GetTextViewByID(ItemAddComp.textViewID)?.GetTextContent();
                if (!string.IsNullOrEmpty(text) && !hints.Contains(text)) hints.Add(text);
            }
        }
        try
        {
            Config.playerAutoFindTargetDis = 15;
            listener.Init();
            // The hint's slide and life, as the sample's constants give them (tenths of a second).
            Tables.TableFakes.Constant(7024, "5");
            Tables.TableFakes.Constant(7025, "30");
            PlayerIToAController.Instance.ChangeModel(EPlayerInputModel.OnLineBattle);
            // The input mode bound its own callbacks: the fixture's stand in for the motions again.
            f.UseFixtureCallbacks();
            f.Sandbox.StartSampleScripts();
            Run("autofight = require \"sample/autofight\"\nautofight.Open()");
            Deliver("autofight_view");
            Assert.Equal("Auto: off", Text("autofight_view", "ai_txt"));

            Press(f, "autofight_view", "ai_btn");
            Assert.True(f.Agent.isAIActive, "the switch did not turn automatic fight on");
            Assert.Equal("Auto: on", Text("autofight_view", "ai_txt"));

            Assert.True(f.Sandbox.StepUntil(() => hints.Count > 0 && ActorManager.Instance.GetActorByUID(GameWorldDrop) == null, each: Frame,
                wait: TimeSpan.FromSeconds(60)),
                "no item-gain hint after " + string.Join(",", f.Calls));
            Assert.Equal([201u, 202u], f.Sandbox.Died);
            Assert.DoesNotContain(f.Sandbox.World.Actors, a => a.ActorType is WorldActor.Monster && !a.Dead);
            var seen = f.Sandbox.World.Seen;
            Assert.Contains("Drop uid=4001 itemId=2001 from=202", seen);
            Assert.Contains("PickUpReq uid=4001", seen);
            Assert.DoesNotContain(seen, s => s.StartsWith("PickUpReq", StringComparison.Ordinal) && s.EndsWith("failed", StringComparison.Ordinal));
            Assert.Equal(["Novice Sword"], hints);
            Assert.Contains(f.Sandbox.Client.Log, l => l.Message == "[sample] picked up 2001");

            // The hint slides into its place, then the picture is taken with the clock stopped.
            // One hint left, then the half-second slide set above runs out on the game clock.
            Assert.True(f.Sandbox.StepUntil(() => ItemAddManager.Instance.ShowItemAddCompList.Count == 1), "the first hint never left");
            var settled = EngineTime.GameTime + 0.5f;
            Assert.True(f.Sandbox.StepUntil(() => EngineTime.GameTime > settled), "the hint never settled");
            if (window == null) return null;
            EngineTime.GameSpeed = 0;
            f.Sandbox.Client.Step();
            return window.ReadScreen();
        }
        finally
        {
            EngineTime.GameSpeed = 1;
            Run("if autofight then autofight.Close() end");
            listener.Destroy();
            PlayerIToAController.Instance.ChangeModel(EPlayerInputModel.Disable);
            PlayerIToAController.Instance.Destory();
            UICompInstanceManager.Instance.DestroyAllPanels();
            ItemAddManager.Instance.DestroyAll();
        }
    }

    private static void Run(string code) => LuaManager.Instance.luaSvr?.DoString(code);

    /// <summary>The panels waiting for their archives get the sample's, built from its sources.</summary>
    private static void Deliver(string cid)
    {
        foreach (var p in UICompInstanceManager.Instance.UsingPanels.ToList())
            if (p.CustomId == cid && p.Status == UICompInstance.PanelStatus.ResLoading) p.OnResLoaded(null, LoginPanelWindowTests.SamplePanel(cid));
    }

    /// <summary>
    /// The dropped item as its entity creator leaves it, with a stand-in model: its state control lets it fall from
    /// the dead monster and picks it up once the player stands on it.
    /// </summary>
    private static void BuildDrop()
    {
        if (ActorManager.Instance.GetActorByUID(GameWorldDrop) is not { ActStateControl: null } drop) return;
        ActorManager.Instance.actorCreateRequests.Clear();
        drop.ActEntity = new EngineObject("drop " + drop.GUID);
        var control = drop.ActEntity.Attach<ItemStateControl>();
        drop.ActStateControl = control;
        control.ItemBorn(drop);
    }

    private const uint GameWorldDrop = WorldSyncAnswers.FirstDropUid;

    private static string Text(string panel, string element) =>
        ((TextView)UICompInstanceManager.Instance.GetUIElement(panel, element)).GetTextContent();

    /// <summary>A release on the element's trigger, as the touch dispatcher hands it over.</summary>
    private static void Press(PlayerAIFixture f, string panel, string element)
    {
        f.Sandbox.Client.Step();
        UICompInstanceManager.Instance.GetUsingUIPanel(panel).FindViewTriggerByTriggerID(element).TriggerOnRelease(element, Vector2.Zero);
        f.Sandbox.Client.Step();
    }
}
