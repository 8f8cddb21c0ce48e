/*
 * Checks how buff messages change an actor's list and what is posted on the notification bus as a
 * result. The constructor listens for the add, update and remove notifications and fills the buff
 * table; a test then changes buffs through the actor or the message listener and compares the
 * actor's list, the recorded posts and the log. The combat fixture is built first because it
 * replaces the buff table with an empty one. Bus and table outlive a test, so Dispose takes the
 * listeners off before it disposes the fixture.
 */
using System.Numerics;
using CusProtobuf;
using KX.Client.Tests.Tables;
using KX.Core;
using KX.UI;

namespace KX.Client.Tests.Combat;

/// <summary>Buffs on actors: the list kept as the server sends it, and the changes the scripts are told of.</summary>
public sealed class BuffTests : IDisposable
{
    private readonly CombatFixture _f = new();
    /// <summary>
    /// Holds plain copies of each post, because the list in the payload is shared and its records
    /// go back to a pool after a removal.
    /// </summary>
    private readonly List<(ENotificationInfo Id, int Count, int[] Ids)> _seen = [];
    /// <summary>
    /// Kept in a field so that Dispose removes the same delegate that the constructor added.
    /// </summary>
    private readonly BaseDelegate<int, object> _listen;

    public BuffTests()
    {
        // What a script sees during the post: the shared list's count and the ids of its valid entries.
        _listen = (id, payload) =>
        {
            var bc = (BuffChanges)payload;
            // The list can be longer than the number of valid entries, so reading past count would
            // pick up slots that are not part of this post.
            _seen.Add(((ENotificationInfo)id, bc.count, bc.changes.Take(bc.count).Select(b => b.buffId).ToArray()));
        };
        foreach (var id in new[] { ENotificationInfo.AddBuff, ENotificationInfo.UpdateBuff, ENotificationInfo.RemoveBuff })
            NotificationManager.Instance.AddMessage(id, _listen);
        // 301 to 305 are shown and 306 is hidden; an id such as 999 gets no row and stands for a
        // buff unknown to the tables.
        for (var id = 301; id <= 306; id++) CombatFixture.Buff(id, id == 306 ? 0u : 1u);
    }

    public void Dispose()
    {
        foreach (var id in new[] { ENotificationInfo.AddBuff, ENotificationInfo.UpdateBuff, ENotificationInfo.RemoveBuff })
            NotificationManager.Instance.RemoveMessage(id, _listen);
        _f.Dispose();
    }

    /// <summary>
    /// An argument left out is never assigned, so the message carries the field as not sent; this
    /// differs from sending 0.
    /// </summary>
    private static PBuffInfo B(int id, int? stack = null, long? end = null, int? source = null)
    {
        var b = new PBuffInfo { buffId = id };
        if (stack is { } s) b.stackNum = s;
        if (end is { } e) b.endTime = e;
        if (source is { } u) b.sourceUid = u;
        return b;
    }

    [Fact]
    public void Five_changed_buffs_grow_the_shared_list_from_4_to_8_and_a_hidden_or_unknown_buff_is_kept_but_not_reported()
    {
        var player = CombatFixture.Player(Vector3.One, Vector3.UnitZ);
        // A new pool brings the shared list back to its starting size, whatever an earlier test
        // grew it to.
        UIManager.Instance.UIPool = new UIPoolManager();
        Assert.Equal(4, UIManager.Instance.UIPool.GetBuffChanges().maxCount);
        player.AddBuff([B(301), B(302), B(303), B(304), B(305), B(306), B(999)]);
        Assert.Equal(8, UIManager.Instance.UIPool.GetBuffChanges().maxCount);
        // Seven buffs go in, but the hidden 306 and the unknown 999 are not counted. The remaining
        // five exceed the 4 slots, so the list doubles once and a single post reports them.
        Assert.Equal([(ENotificationInfo.AddBuff, 5)], _seen.Select(s => (s.Id, s.Count)));
        Assert.Equal([301, 302, 303, 304, 305], _seen[0].Ids);
        Assert.Equal([301, 302, 303, 304, 305, 306, 999], player.buffOnActor.GetAllBuffOnActor().Select(b => b.buffId));
    }

    [Fact]
    public void Buffs_the_tables_do_not_know_are_said_in_one_line_a_message_with_their_count()
    {
        var player = CombatFixture.Player(Vector3.One, Vector3.UnitZ);
        // The ids run from 100000 to 100149, and the first unknown id of a message is the one its
        // log line names.
        var unknown = Enumerable.Range(100_000, 150).Select(id => B(id)).ToList();
        player.AddBuff([B(301), .. unknown]);
        player.buffOnActor.RemoveBuff([301, .. unknown.Take(100).Select(b => b.buffId)]);
        // A message with a single unknown buff logs the id without the count in brackets.
        player.AddBuff([B(999)]);

        // The log is locked while it is read, since a write during the enumeration would make it
        // throw.
        lock (_f.Actors.Client.Log)
            Assert.Equal(["*******找不到buff配置：100000 (150 buffs of the message unknown to the tables)", "找不到buff配置：100000 (100 buffs of the message unknown to the tables)",
                          "*******找不到buff配置：999"],
                _f.Actors.Client.Log.Where(l => l.Message.Contains("找不到buff配置", StringComparison.Ordinal)).Select(l => l.Message));
        // 151 buffs were added, 101 removed and one more added, which leaves 51.
        Assert.Equal(51, player.buffOnActor.GetAllBuffOnActor().Count); // kept all the same, as the server sent them
    }

    // A message handed to its handler as it is, or read from the wire through the handler's subscription.
    private static void Deliver<T>(bool wire, EProtocol id, T message, Action<T> handler, Action<T> recycle) where T : class
    {
        // The direct path skips both the decode and the recycling; the wire path encodes the
        // message and goes through a subscription that ends with this method.
        if (!wire)
        {
            handler(message);
            return;
        }
        using var subscription = KX.Net.NetworkEventManager.Instance.Subscribe(id, handler, recycle);
        KX.Net.NetworkEventManager.Instance.InvokeCallBack((int)id, KX.Net.ProtobufTool.PSerialize(message));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // the bound already holds in the decode
    public void One_buff_message_hands_out_at_most_the_set_number_of_buffs_over_its_actors_and_says_what_it_dropped(bool wire)
    {
        // Confirms that the replaced setting took effect, since the numbers below rest on a limit
        // of 3.
        Assert.Equal(3, KX.Client.Tests.Frame.ClientFixture.UseShippedSettings("\"buffsPerMessage\": 1000", "\"buffsPerMessage\": 3").BuffsPerMessage);
        var player = CombatFixture.Player(Vector3.One, Vector3.UnitZ);
        var wolf = CombatFixture.Monster(201, Vector3.Zero);
        var listener = new ActorEventListener();
        // The limit is spent across actors in message order: the player's two buffs leave room for
        // one of the wolf's three, so 304 and 305 are dropped.
        var add = new SyncAddBuffRsp { addList = { new PFighterBuffList { uid = 1, buffs = { B(301), B(302) } }, new PFighterBuffList { uid = 201, buffs = { B(303), B(304), B(305) } } } };
        Deliver(wire, EProtocol.SyncAddBuffRsp, add, listener.OnReceiveSyncAddBuffRsp, SyncAddBuffRspDealer.OnRecycle);
        Assert.Equal([301, 302], player.buffOnActor.GetAllBuffOnActor().Select(b => b.buffId));
        Assert.Equal([303], wolf.buffOnActor.GetAllBuffOnActor().Select(b => b.buffId));
        Assert.True(_f.Actors.Client.Logged("[buff] SyncAddBuffRsp with 5 buffs: the first 3 taken, 2 dropped (net.buffsPerMessage)"));

        var update = new SyncUpdateBuffRsp { updateList = { new PFighterBuffList { uid = 201, buffs = { B(303, stack: 2), B(304), B(305), B(306) } } } };
        Deliver(wire, EProtocol.SyncUpdateBuffRsp, update, listener.OnReceiveSyncUpdateBuffRsp, SyncUpdateBuffRspDealer.OnRecycle);
        // The update message has its own allowance of 3, so 306 is dropped. 304 and 305 were not
        // on the wolf before, which shows that an update adds a buff it does not find.
        Assert.Equal([(303, 2), (304, 0), (305, 0)], wolf.buffOnActor.GetAllBuffOnActor().Select(b => (b.buffId, b.stackNum)));
        Assert.True(_f.Actors.Client.Logged("[buff] SyncUpdateBuffRsp with 4 buffs: the first 3 taken, 1 dropped (net.buffsPerMessage)"));
    }

    [Fact]
    public void An_actor_holds_at_most_the_set_number_of_buffs_across_messages_and_those_it_holds_are_still_refreshed()
    {
        Assert.Equal(3, KX.Client.Tests.Frame.ClientFixture.UseShippedSettings("\"buffsPerActor\": 200", "\"buffsPerActor\": 3").BuffsPerActor);
        var wolf = CombatFixture.Monster(201, Vector3.Zero);
        var listener = new ActorEventListener();
        SyncAddBuffRsp Add(params PBuffInfo[] buffs)
        {
            var entry = new PFighterBuffList { uid = 201 };
            entry.buffs.AddRange(buffs);
            return new SyncAddBuffRsp { addList = { entry } };
        }
        listener.OnReceiveSyncAddBuffRsp(Add(B(301), B(302)));
        // 303 fills the third place and 304 is dropped, yet 302 behind it is still refreshed,
        // because a buff already held needs no new place.
        listener.OnReceiveSyncAddBuffRsp(Add(B(303), B(304), B(302, stack: 5)));
        listener.OnReceiveSyncUpdateBuffRsp(new SyncUpdateBuffRsp { updateList = { new PFighterBuffList { uid = 201, buffs = { B(305), B(301, stack: 2) } } } });
        Assert.Equal([(301, 2), (302, 5), (303, 0)], wolf.buffOnActor.GetAllBuffOnActor().Select(b => (b.buffId, b.stackNum)));
        // One line comes from the second add, which dropped 304, and one from the update, which
        // dropped 305.
        Assert.Equal(2, _f.Actors.Client.LoggedCount("[buff] actor 201 holds 3 buffs, the most it may: 1 more dropped (net.buffsPerActor)"));
        Assert.Equal(-1, wolf.buffOnActor.FindBuffInLocalList(304));
        // A removal makes room again; the order of those that stay holds.
        wolf.RemoveBuff([302, 999]);
        wolf.AddBuff([B(304)]);
        Assert.Equal([301, 303, 304], wolf.buffOnActor.GetAllBuffOnActor().Select(b => b.buffId));
        Assert.Equal(2, wolf.buffOnActor.FindBuffInLocalList(304));
    }

    [Fact]
    public void A_buff_already_on_the_actor_is_refreshed_in_place_with_only_the_fields_sent()
    {
        var player = CombatFixture.Player(Vector3.One, Vector3.UnitZ);
        player.AddBuff([B(301, stack: 1, end: 5000, source: 7)]);
        var entry = player.buffOnActor.GetAllBuffOnActor()[0];
        player.UpdateBuff([B(301, stack: 3)]);
        // The record must be the same object, not an equal one: the update writes the stack into
        // it and leaves end time and source as they were.
        Assert.Same(entry, Assert.Single(player.buffOnActor.GetAllBuffOnActor()));
        Assert.Equal((3, 5000L, 7), (entry.stackNum, entry.buffEndTime, entry.sourceUID));
        Assert.Equal([ENotificationInfo.AddBuff, ENotificationInfo.UpdateBuff], _seen.Select(s => s.Id));
    }

    [Fact]
    public void Removal_posts_the_entries_intact_before_they_go_back_to_the_pool()
    {
        var player = CombatFixture.Player(Vector3.One, Vector3.UnitZ);
        player.AddBuff([B(301, stack: 2), B(302, stack: 4)]);
        // Copies the references, because the actor's own list is empty after the removal.
        var removed = player.buffOnActor.GetAllBuffOnActor().ToList();
        // A receiver that takes a record from the pool during the post must not get (and clear) a removed entry.
        BuffInfo taken = null;
        BaseDelegate<int, object> takeOne = (_, payload) =>
        {
            taken = UIManager.Instance.UIPool.GetBuffInfo();
            var bc = (BuffChanges)payload;
            // The stacks 2 and 4 must still be readable here, after this receiver has already
            // taken a record from the pool.
            Assert.Equal([2, 4], bc.changes.Take(bc.count).Select(b => b.stackNum));
        };
        NotificationManager.Instance.AddMessage(ENotificationInfo.RemoveBuff, takeOne);
        player.RemoveBuff([301, 302, 303]);
        NotificationManager.Instance.RemoveMessage(ENotificationInfo.RemoveBuff, takeOne);
        Assert.DoesNotContain(taken, removed);
        // 303 was never on the player, so the post leaves it out.
        Assert.Equal([301, 302], _seen[^1].Ids);
        Assert.Empty(player.buffOnActor.GetAllBuffOnActor());
        // Both entries are back in the pool: the next two takes reuse them, cleared.
        var again = new[] { UIManager.Instance.UIPool.GetBuffInfo(), UIManager.Instance.UIPool.GetBuffInfo() };
        Assert.All(again, b => Assert.Contains(b, removed));
        Assert.All(again, b => Assert.Equal(0, b.stackNum));
    }

    [Fact]
    public void Buffs_of_actors_not_under_control_never_post_and_the_protection_buff_is_seen()
    {
        // Makes 304 the buff that the protection check looks for.
        TableFakes.Constants(new Dictionary<int, string> { [25001] = "304" });
        var monster = CombatFixture.Monster(50, Vector3.One);
        monster.SetBuffDealer();
        monster.AddBuff([B(301), B(304)]);
        Assert.True(monster.IsUnderProtectAtNight());
        monster.UpdateBuff([B(301)]);
        monster.RemoveBuff([304]);
        Assert.False(monster.IsUnderProtectAtNight());
        // The monster's list changed three times, and the protection check followed it, but none
        // of the changes may reach the bus.
        Assert.Empty(_seen);
    }

    [Fact]
    public void A_stun_on_the_player_stops_its_skills_queues_an_idle_stand_and_takes_the_controls_until_it_ends()
    {
        var player = CombatFixture.Player(new Vector3(2, 0, 3), Vector3.UnitX);
        player.aiAgent = new PlayerAIAgent(player);
        var input = PlayerIToAController.Instance;
        // The input controller is a shared instance, so the test sets a known model first; the
        // last assertion expects this same model back.
        input.ChangeModel(EPlayerInputModel.OnLineBattle);
        player.ActData.currentDizzy = 1;
        // The test sets the value and then calls this, which acts on it: a non-zero value queues
        // the idle command and disables input, and 0 gives the controls back.
        player.ChangeDizzyState();
        var idle = Assert.IsType<IdleMotionCommand>(Assert.Single(player.ActKeyFrameQueue.baseCommandQueue));
        Assert.Equal(new Vector3(2, 0, 3), idle.idlePos);
        Assert.Equal(Vector3.UnitX, idle.faceDir);
        Assert.Equal(EPlayerInputModel.Disable, input.CurrentPlayerInputModel);
        player.ActData.currentDizzy = 0;
        player.ChangeDizzyState();
        Assert.Equal(EPlayerInputModel.OnLineBattle, input.CurrentPlayerInputModel);
    }

    [Fact]
    public void Lasting_effects_one_per_buff_restarted_on_a_new_model_and_timed_replays_only_with_a_duration()
    {
        // Buff 301 shows effect 9001 (no duration), 302 shows 9002 (3 s).
        SceneFxTable.fxInfoDict = new()
        {
            [9001] = new CusProtobuf.SceneFxECont { id = 9001, name = "fx_shield" },
            [9002] = new CusProtobuf.SceneFxECont { id = 9002, name = "fx_burst", duration = 3 },
        };
        // The effect ids must be in the rows before a buff is added, as the add looks them up to
        // start the effect.
        BuffTable.buffInfoDict[301].lastFx = 9001;
        BuffTable.buffInfoDict[302].lastFx = 9002;
        var monster = CombatFixture.Monster(50, Vector3.One);
        monster.SetBuffDealer();
        var fx = monster.buffOnActor.buffFXOnActor;
        monster.AddBuff([B(301)]);
        Assert.Empty(fx.buffFXList); // no model yet: skipped, not queued
        monster.IsEntityCreated = true;
        monster.ActStateControl = new ActorStateControl();
        // Starts the effects of buffs that arrived before the model existed; here that is 301.
        monster.buffOnActor.ShowBuffOnEntityCreate();
        var shield = Assert.Single(fx.buffFXList);
        // An effect without a duration gets a last time of -1, where 302 below gets its 3 seconds.
        Assert.Equal((301, -1f, BuffFXOnActor.DefaultBone), (shield.buffID, shield.fxVO.lastTime, shield.fxVO.parentBoneName));

        monster.AddBuff([B(301, stack: 2), B(302)]);
        Assert.Equal([301, 302], fx.buffFXList.Select(c => c.buffID)); // one effect per buff
        monster.PlayBuffFx(302);
        Assert.Equal(3f, fx.buffFXList.Single(c => c.buffID == 302).fxVO.lastTime);
        monster.PlayBuffFx(301); // no positive duration: stopped, none started
        Assert.Equal([302], fx.buffFXList.Select(c => c.buffID));

        // Goes straight to the inner list and past RemoveBuff, so the effect of 302 is left
        // running without its buff.
        monster.buffOnActor.buffOnActor.RemoveAll(b => b.buffId == 302);
        monster.RemoveBuff([302]); // no longer on the actor: its effect still stops
        Assert.Empty(fx.buffFXList);
    }
}
