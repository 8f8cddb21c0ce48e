/*
 * Drives two pieces of actor logic by hand: a StateWatcher, which reports through a callback
 * whether an actor kept to its watched state, and an ItemStateControl, which moves a dropped item
 * and handles its pick-up. For the watcher, _f.Step moves time on and Update then judges the
 * actor; for a drop, the time is the argument of StepItem. The item tests call ItemBorn or
 * ItemStatic before they step the control or try a pick. xUnit builds the class anew for each
 * case, so each one gets its own fixture and disposes it.
 */
using System.Numerics;
using CusProtobuf;
using KX.Core;
using KX.Net;
using static KX.Client.Tests.Actors.ActorFixture;
using static KX.Client.Tests.Actors.Motions;

namespace KX.Client.Tests.Actors;

/// <summary>The state watcher's checks and a dropped item's fall and pick-up, its request reaching the sandbox server.</summary>
public sealed class WatcherAndDropTests : IDisposable
{
    private readonly ActorFixture _f = new();

    public void Dispose() => _f.Dispose();

    private static Vector3 P(float x, float z) => new(x, 0, z);

    /// <summary>
    /// Twelve steps of 0.1 make 1.2, past the watch length of 1, so an unbroken watch reports true
    /// inside the loop. Comparing the whole list also shows that the callback fires once, though
    /// Update may still be called after the result.
    /// </summary>
    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(0.51f, false)]
    public void A_watch_holds_while_the_actor_stays_within_half_a_unit(float moved, bool kept)
    {
        var actor = Registry.CreateMonster(5, Set(), P(1, 1), 0);
        var watcher = new StateWatcher();
        var results = new List<bool>();
        watcher.StartCheck(ECharactorStateECont.IdleState, 1, actor, results.Add, []);
        actor.Pos = P(1, 1 + moved) + new Vector3(0, 3, 0); // height does not count
        for (var i = 0; i < 12; i++)
        {
            _f.Step(0.1);
            watcher.Update();
        }
        Assert.Equal([kept], results);
        Assert.Equal(StateWatcher.EWatcherType.None, watcher.curWatcherState);
    }

    [Fact]
    public void The_thinking_watch_is_refused_during_a_gathering_and_fails_off_the_open_world()
    {
        var actor = Registry.CreateMonster(5, Set(), P(1, 1), 0);
        var watcher = new StateWatcher();
        var gathering = new List<bool>();
        var thinking = new List<bool>();
        // HitState goes in as a state to ignore, which is why the later OnStateChange to it brings
        // no result.
        watcher.StartCheck(ECharactorStateECont.IdleState, 5, actor, gathering.Add, [ECharactorStateECont.HitState]);
        // The refusal reaches the callback inside this call, before any Step or Update, and leaves
        // the gathering watch running.
        watcher.StartCheckEnterOLBattle(ECharactorStateECont.IdleState, 1, actor, thinking.Add, []);
        Assert.Equal([false], thinking);
        Assert.Empty(gathering);
        watcher.OnStateChange(ECharactorStateECont.HitState); // ignored
        Assert.Empty(gathering);

        // A normal start replaces the thinking watch silently; the thinking watch needs the open world (type 1).
        watcher.End();
        LevelManager.Instance.CurDupType = 2;
        watcher.StartCheckEnterOLBattle(ECharactorStateECont.IdleState, 1, actor, thinking.Add, []);
        // One step of 0.1 is far short of the watch length of 1, so this second false comes from
        // the map type and not from time running out.
        _f.Step(0.1);
        watcher.Update();
        Assert.Equal([false, false], thinking);
    }

    [Fact]
    public void The_thinking_watch_on_the_open_world_fails_once_the_players_AI_fights()
    {
        var player = Registry.CreatePlayer(7, Set(), P(1, 1), 0);
        var agent = new PlayerAIAgent(player);
        player.aiAgent = agent;
        LevelManager.Instance.CurDupType = 1;
        var watcher = new StateWatcher();
        var thinking = new List<bool>();
        watcher.StartCheckEnterOLBattle(ECharactorStateECont.IdleState, 1, player, thinking.Add, []);
        _f.Step(0.1);
        watcher.Update();
        Assert.Empty(thinking);

        // The agent's state is the only thing that changes between the two updates, so it alone
        // explains the failure.
        agent.ChangeAIState(true, false);
        _f.Step(0.1);
        watcher.Update();
        Assert.Equal([false], thinking);
    }

    private Actor Drop(uint uid, Vector3 at, uint dropper = 0) =>
        Registry.CreateItem(uid, Set(item: new PItemProp { itemId = 3, droperUid = dropper, state = 1 }), at, 0);

    private static ItemStateControl ControlOf(Actor drop)
    {
        var sc = new ItemStateControl();
        drop.ActStateControl = sc;
        return sc;
    }

    [Fact]
    public void A_drop_falls_from_its_dropper_to_its_place_or_rises_and_falls_in_place()
    {
        var dropper = Registry.CreateMonster(9, Set(), P(4, 4), 0);
        var drop = Drop(300, P(6, 4), 9);
        var sc = ControlOf(drop);
        sc.ItemBorn(drop);
        Assert.Equal(P(4, 4), drop.Pos);
        sc.StepItem(0.2f);
        sc.StepItem(0.2f);
        // Two steps count as 0.2 of a 0.4 flight, as the first one only shows the start. Halfway,
        // x is 5 between 4 and 6, and the height is 1.2 - 0.6 = 0.6. The third step reaches 0.4,
        // where the curve is back at 0 and the drop lands.
        Near(new Vector3(5, 6 * 0.2f - 0.04f * (6 * 0.4f) / 0.16f, 4), drop.Pos);
        sc.StepItem(0.2f);
        Assert.False(sc.isDroping);
        Assert.Equal(P(6, 4), drop.Pos);

        // The drop still names dropper 9, but that actor is gone, so there is no start point to
        // fly from: x and z stay put and only the height changes.
        Registry.DestroyActor(dropper);
        var alone = Drop(301, P(8, 8), 9);
        var other = ControlOf(alone);
        other.ItemBorn(alone);
        other.StepItem(0.2f);
        other.StepItem(0.2f);
        Assert.Equal((8f, 8f), (alone.Pos.X, alone.Pos.Z));
        Assert.True(alone.Pos.Y > 0);
    }

    [Fact]
    public void A_player_on_the_drop_asks_the_server_once_and_a_refused_pick_can_be_tried_again()
    {
        using var link = new SandboxWorld();
        var player = Registry.CreatePlayer(7, Set(), P(1, 1), 0);
        var drop = Drop(300, P(1.4f, 1));
        var sc = ControlOf(drop);
        sc.ItemStatic(drop);
        // Takes out the messages sent so far, so that the counts below see pick-up requests alone.
        link.Sent();

        player.Pos = P(1.9f, 1); // 0.5 away: too far
        sc.StepItem(0.1f);
        player.Pos = P(1.5f, 1);
        sc.StepItem(0.1f);
        // A second step on the same spot must add no request while the first is unanswered.
        sc.StepItem(0.1f);
        var sent = Assert.Single(link.Sent());
        Assert.Equal((int)EProtocol.PickUpItemReq, sent.Id);
        Assert.Equal(300u, ProtobufTool.PDeserialize<PickUpReq>(sent.Body).uid);

        // The refusal lets the control ask again on the next step, without the player having to
        // leave and come back.
        sc.OnPickUpResult(101);
        sc.StepItem(0.1f);
        Assert.Single(link.Sent());
    }

    [Fact]
    public void A_full_bag_warns_once_until_the_player_walks_away_and_automatic_fight_on_a_quick_pick_map_needs_no_request()
    {
        var player = Registry.CreatePlayer(7, Set(), P(1, 1), 0);
        var drop = Drop(300, P(1, 1));
        var sc = ControlOf(drop);
        sc.ItemStatic(drop);
        player.BagFullList = [((OnLineItemData)drop.ActData).BagType];
        Assert.False(sc.TryPick(false, false));
        Assert.True(sc.isWarningTextShow);
        // At 1.9 from the drop the warning is still held and at 2.1 it is cleared, so the limit
        // lies between the two.
        player.Pos = P(2.9f, 1);
        sc.TryPick(false, false);
        Assert.True(sc.isWarningTextShow);
        player.Pos = P(3.1f, 1);
        sc.TryPick(false, false);
        Assert.False(sc.isWarningTextShow);

        player.BagFullList = null;
        player.IsUnderPlayControl = true;
        var agent = new PlayerAIAgent(player);
        agent.ChangeAIState(true, false);
        player.aiAgent = agent;
        LevelManager.Instance.isInQuickPickMap = true;
        // The player still stands 2.1 away. The pick succeeds while isPick stays false, which
        // shows that no request was marked as sent.
        Assert.True(sc.TryPick(false, true));
        Assert.False(((OnLineItemData)drop.ActData).isPick);
    }
}
