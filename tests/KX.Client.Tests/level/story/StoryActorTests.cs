/*
 * Exercises StoryCreateActorNode and its dealer without playing a story: the constructor fills the
 * story tables and sets the manager's storyID directly, and each test builds bare nodes. Enabling
 * a node creates its story actor and disabling it removes that actor. Wedding data reaches a node
 * in two ways, from StoryManager.StoryActorInfo when set beforehand or through a StoryOverHeadHead
 * message later, and either one swaps the actor for the partner's. DupPropCount messages then
 * choose the line an actor speaks.
 */
using CusProtobuf;
using KX.Client.Tests.Tables;
using KX.Core;
using KX.Engine;

namespace KX.Client.Tests.Level.Story;

/// <summary>Story actor nodes switched on and off: the wedding couple's slots, their lines and the motion groups.</summary>
public sealed class StoryActorTests : IDisposable
{
    private const int WeddingStory = 20;
    private readonly string _root = Directory.CreateTempSubdirectory("kx-story-actor-").FullName;
    private readonly Engine.Engine _engine;

    public StoryActorTests()
    {
        ProcessReset.Run();
        _engine = KX.Engine.Engine.Start(new HeadlessBackend(), EngineOptions.UnderRoot(_root));
        StoryManager.Instance.Init();
        // The action ids are stored as text, as a list, and name the two rows of storyDict below.
        ScriptRows.Text(StoryTable.MapId, WeddingStory, "actionId", "[3, 5]");
        ScriptRows.Uint(StoryTable.MapId, WeddingStory, "hideRole", 1);
        StoryManager.Instance.storyID = WeddingStory;
        // Each row's career equals one partner's role type in Couple: career 1 with entity 301 for
        // the first, career 2 with entity 302 for the second. That is why the second slot is
        // expected to end with TypeID 302.
        StoryActionTable.storyDict = new()
        {
            [3] = new StoryActionECont { id = 3, career = 1, entityId = 301, main = 100, second = 101 },
            [5] = new StoryActionECont { id = 5, career = 2, entityId = 302, main = 110, second = 111 },
        };
        // A message entry finds its line by both fields: its key equals data and its value equals
        // the row's id. Row 40 is limited to the second partner, while row 41 serves both slots.
        StoryDialogTable.storyDialogDict = new()
        {
            [40] = new StoryDialogECont { id = 40, data = "round3", textId = 900, consObject = 2, entityId = "[1]" },
            [41] = new StoryDialogECont { id = 41, data = "round1", textId = 901, entityId = "[0, 1]" },
        };
        // The %s in text 900 is filled with a partner's nickname, so "Bo" yields "新人Bo"; text 901
        // has no placeholder.
        TableFakes.Texts(id => id switch { 900 => "新人%s", 901 => "礼成", _ => null });
    }

    public void Dispose()
    {
        ProcessReset.Run();
        _engine.Shutdown();
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    private static int StoryActors => ActorManager.Instance.GetActorsByType(EActorType.Story).Count;

    // Built switched off, given its settings, then switched on, as a story template's node would be.
    private static StoryCreateActorNode Node(int actorID)
    {
        var go = new EngineObject("actor" + actorID);
        // Attaching to an active object would enable the node before actorID and actorState were
        // set, and its actor would be made from default values.
        go.SetActive(false);
        var node = go.Attach<StoryCreateActorNode>();
        node.actorID = actorID;
        node.actorState = 7;
        go.SetActive(true);
        return node;
    }

    private static WeddingEle Couple() => new()
    {
        nick1 = "Ann", nick2 = "Bo", roleType1 = 1, roleType2 = 2, playerId1 = 11, playerId2 = 12,
    };

    [Fact]
    public void A_wedding_slot_replaces_its_actor_with_the_partners_model_and_leaves_no_orphan_behind()
    {
        // Set before the nodes are switched on, so the swap to the partner's model happens during
        // enabling and needs no message.
        StoryManager.Instance.StoryActorInfo = Couple();
        var bride = Node(0);
        var groom = Node(1);
        // Each slot made a story actor of its own entity, then replaced it by the partner's: two actors, not four.
        Assert.Equal(2, StoryActors);
        Assert.Equal("Ann", bride.storyActorDealer.actor.ActData.NickName);
        Assert.Equal("Bo", groom.storyActorDealer.actor.ActData.NickName);
        Assert.Equal(302, groom.storyActorDealer.actor.TypeID);

        // Both entries apply to the second partner, and the later one, round1, is the line he is
        // left with.
        NotificationManager.Instance.PostMessage(ENotificationInfo.DupPropCount,
            new List<PPlayCount> { new() { key = "round3", value = 40 }, new() { key = "round1", value = 41 } });
        Assert.Equal("礼成", bride.storyActorDealer.actor.Bubble.Content); // round3 is the second partner's only
        Assert.Equal("礼成", groom.storyActorDealer.actor.Bubble.Content);
        // Sent alone, round3 changes only the second partner; the first keeps the line from
        // before.
        NotificationManager.Instance.PostMessage(ENotificationInfo.DupPropCount, new List<PPlayCount> { new() { key = "round3", value = 40 } });
        Assert.Equal("新人Bo", groom.storyActorDealer.actor.Bubble.Content);
        Assert.Equal("礼成", bride.storyActorDealer.actor.Bubble.Content);

        // Switched off and on again: the first actor goes, a second one comes.
        var first = groom.storyActorDealer.actor;
        groom.Owner.SetActive(false);
        // Either outcome counts as gone: the actor is marked destroyed, or the manager no longer
        // lists it.
        Assert.True(first.IsDestroy || !ActorManager.Instance.GetAllActor().Contains(first));
        Assert.Equal(1, StoryActors);
        groom.Owner.SetActive(true);
        Assert.Equal(2, StoryActors);
        Assert.NotSame(first, groom.storyActorDealer.actor);
        // Destroying a node that is still switched on must also take its actor along, which the
        // count of 0 confirms.
        EngineObject.DestroyNow(groom.Owner);
        EngineObject.DestroyNow(bride.Owner);
        Assert.Equal(0, StoryActors);
    }

    [Fact]
    public void Without_wedding_information_a_slot_keeps_its_own_actor_and_a_later_record_sets_it_up_once()
    {
        // StoryActorInfo is left unset here, so enabling has no partner to swap in.
        var groom = Node(1);
        var own = groom.storyActorDealer.actor;
        Assert.Equal(1, StoryActors);
        NotificationManager.Instance.PostMessage(ENotificationInfo.StoryOverHeadHead, Couple());
        Assert.NotSame(own, groom.storyActorDealer.actor);
        Assert.Equal(1, StoryActors);
        var partner = groom.storyActorDealer.actor;
        // A second record during the same enable must leave the partner's actor in place, hence
        // the check for the same object and not just an equal one.
        NotificationManager.Instance.PostMessage(ENotificationInfo.StoryOverHeadHead, Couple());
        Assert.Same(partner, groom.storyActorDealer.actor); // once per enable
    }

    [Fact]
    public void A_name_plate_comes_only_with_the_wedding_record_at_the_story_entity_height_and_goes_with_the_actor()
    {
        // The row is keyed by 1, the node's actorID, and not by entity 302 from the action table;
        // its height of 2.5 must reach the actor's data.
        StoryEntityTable.storyEntityDict = new() { [1] = new StoryEntityECont { id = 1, high = 2.5f } };
        var go = new EngineObject("actor1");
        go.SetActive(false);
        var node = go.Attach<StoryCreateActorNode>();
        (node.actorID, node.actorState, node.showUI) = (1, 7, 1);
        go.SetActive(true);
        var dealer = node.storyActorDealer;
        Assert.Null(dealer.actorOverHeadComp); // showUI alone gives no plate

        // The record brings the partner's actor and, because showUI is 1, the plate. The plate
        // must refer to the new actor, not to the one made on enabling.
        NotificationManager.Instance.PostMessage(ENotificationInfo.StoryOverHeadHead, Couple());
        var plate = Assert.IsType<ActorOverHeadComp>(dealer.actorOverHeadComp);
        Assert.Same(dealer.actor, plate.actor);
        // It hangs under the players' plate root, where the HUD draws and scales every name plate.
        Assert.Same(OverHeadManager.Instance.PlayerHUDRoot, plate.rootGo);
        Assert.Equal("Bo", plate.nickname);
        Assert.Equal(2.5f, dealer.actor.ActData.Height);
        Assert.True(plate.isShow);

        // The dealer drops its reference on disabling, so the plate fetched earlier is used to
        // check that it was hidden as well.
        go.SetActive(false);
        Assert.Null(dealer.actorOverHeadComp);
        Assert.False(plate.isShow);
    }

    /// <summary>
    /// The pair is (index, id), and the half that does not apply is 0. The split lies between 99,
    /// which gives (99, 0), and 100, which gives (0, 100); motion 0 is index 0, so it also yields
    /// (0, 0).
    /// </summary>
    [Theory]
    [InlineData(99, 99, 0)]
    [InlineData(100, 0, 100)]
    [InlineData(0, 0, 0)]
    public void Motions_up_to_99_are_group_indexes_and_from_100_group_ids(int motion, int index, int id) =>
        Assert.Equal((index, id), StoryActorDealer.MotionGroup(motion));
}
