/*
 * Drives the shared actor registry through simulated frames and checks what each one changes.
 * Frame moves the engine clock first and then runs the registry's Update and LateUpdate, so a test
 * can read update times, the model queue or the notices right after it. Monsters supplies actors
 * with or without a model, which affects how soon they are due again. The tests of companions and
 * of the view lists call the actor or the registry directly and run no frame. The registry is a
 * singleton, so the fixture is built before each test and disposed after it.
 */
using CusProtobuf;
using KX.Core;
using KX.Engine;
using static KX.Client.Tests.Actors.ActorFixture;

namespace KX.Client.Tests.Actors;

/// <summary>The registry's per-frame work: the budget of full updates, the model queue, and companions on hide and show.</summary>
public sealed class ActorFrameTests : IDisposable
{
    private readonly ActorFixture _f = new();

    public ActorFrameTests() => Registry.OnEnter();

    public void Dispose()
    {
        _f.Dispose();
    }

    /// <summary>One frame: the engine steps, then the registry's work as the root driver runs it.</summary>
    private void Frame(double seconds = 0.1)
    {
        // The clock has to move first: an actor already updated at the current game time refuses a
        // second full update, so the registry's pass would otherwise do nothing new.
        _f.Step(seconds);
        Registry.Update();
        Registry.LateUpdate();
    }

    /// <summary>
    /// Exact equality works because the stamp is taken from the same clock, which stands still
    /// until the next Frame.
    /// </summary>
    private static bool UpdatedThisFrame(Actor a) => a.lastUpdateTime == EngineTime.GameTime;

    /// <summary>
    /// Uids run from first upwards, so a second call in one test needs another first; a uid already
    /// registered would return the existing actor. The model is assigned directly, without waiting
    /// for the queue to serve it.
    /// </summary>
    private static List<Actor> Monsters(int count, bool withModel, uint first = 100)
    {
        var list = new List<Actor>();
        for (var i = 0u; i < count; i++)
        {
            var a = Registry.CreateMonster(first + i, Set(), At(i + 1), 0);
            if (withModel) a.ActEntity = new EngineObject("m" + i);
            list.Add(a);
        }
        return list;
    }

    /// <summary>
    /// The player is updated on top of the budget: frame one covers it and monsters 0 to 19. Frame
    /// two covers only monsters 20 to 24 and does not wrap round to fill its 20 places; frame three
    /// starts again at 0.
    /// </summary>
    [Fact]
    public void Twenty_full_updates_a_frame_then_the_rest_then_from_the_start()
    {
        var player = Registry.CreatePlayer(1, Set(), At(1), 0);
        var others = Monsters(25, withModel: true);

        Frame();
        Assert.True(UpdatedThisFrame(player));
        Assert.Equal(others.Take(20), others.Where(UpdatedThisFrame));
        Frame();
        Assert.Equal(others.Skip(20), others.Where(UpdatedThisFrame));
        Frame();
        Assert.Equal(others.Take(20), others.Where(UpdatedThisFrame));
    }

    /// <summary>
    /// With a budget of one and frames of 0.1 s, the turns go to the two model-less actors and then
    /// to the modelled one. In frame four the model-less ones were updated 0.3 s and 0.2 s ago, so
    /// both are skipped without spending the budget.
    /// </summary>
    [Fact]
    public void Actors_not_due_are_passed_over_without_using_the_budget()
    {
        Config.maxUpdateActorPerFrame = 1;
        var modelLess = Monsters(2, withModel: false);
        var modelled = Monsters(1, withModel: true, first: 200)[0];

        Frame(); // the first model-less actor takes the budget
        Assert.Equal([true, false, false], new[] { modelLess[0], modelLess[1], modelled }.Select(UpdatedThisFrame));
        Frame();
        Assert.True(UpdatedThisFrame(modelLess[1]));
        Frame();
        Assert.True(UpdatedThisFrame(modelled));
        Frame(); // both model-less actors were updated within 0.5 s: the modelled one gets the budget
        Assert.Equal([false, false, true], new[] { modelLess[0], modelLess[1], modelled }.Select(UpdatedThisFrame));
    }

    [Fact]
    public void Two_updates_in_one_frame_give_one_full_update()
    {
        var a = Monsters(1, withModel: true)[0];
        _f.Step(0.1);
        Assert.True(a.Update());
        Assert.False(a.Update());
    }

    [Fact]
    public void A_refused_model_request_goes_to_the_tail_and_is_tried_again()
    {
        // Assigned directly rather than through CreatePlayer, which would put the player's own
        // model request at the head of the queue.
        Registry.Player = new Actor(9) { ActData = new OnLinePlayerData(9) }; // the policy measures from the player
        var unseen = Monsters(1, withModel: false)[0];
        unseen.NeedDisplay = false;
        var seen = Monsters(1, withModel: false, first: 300)[0];

        // The queue starts as unseen, seen. One request is tried per frame: unseen is refused and
        // moves behind seen, seen is served next, and unseen then stays as the sole entry.
        Frame();
        Assert.Equal([seen, unseen], Registry.actorCreateRequests.Select(r => r.toCreateActor));
        Frame();
        Assert.Equal([unseen], Registry.actorCreateRequests.Select(r => r.toCreateActor)); // seen was served
        Frame();
        Assert.Equal([unseen], Registry.actorCreateRequests.Select(r => r.toCreateActor));
    }

    public static TheoryData<int, bool> FollowerIds => new()
    {
        { -1, false }, // none
        { ActorData.NotReported, false },
        { 0, false },
        { 5, true },
    };

    [Theory]
    [MemberData(nameof(FollowerIds))]
    public void Showing_a_model_again_makes_only_valid_companions(int followerId, bool made)
    {
        var owner = Registry.CreatePlayerHero(6, Set(), At(3), 0);
        owner.ActData.currentFollowerID = followerId;
        owner.ActData.currentEscortID = followerId;
        owner.ActData.currentPetID = followerId;
        owner.ActData.currentPetID2 = followerId;
        owner.ActData.currentBabyId = followerId;

        // True hides the model and false shows it again; companions are made on the show, from the
        // ids set above.
        owner.UpdateModelState(true);
        owner.UpdateModelState(false);

        Assert.Equal(made, owner.follower != null);
        Assert.Equal(made, owner.pet != null);
        Assert.Equal(made, owner.pet2 != null);
        Assert.Equal(made, owner.baby != null);
        if (!made)
        {
            Assert.Same(owner, Assert.Single(Registry.GetAllActor()));
            return;
        }
        var follower = owner.follower;
        // InRange includes both ends, hence the minus one: the first pet uid is already outside
        // the follower range.
        Assert.InRange(follower.GUID, ActorUIDCreator.FollowerIDRange, ActorUIDCreator.PetIDRange - 1);
        Assert.Equal((5, 6u), (follower.TypeID, ((FollowerData)follower.ActData).BelongID));
        Assert.Same(follower, Registry.GetActorByUID(follower.GUID));

        owner.UpdateModelState(true);
        Assert.Null(owner.follower);
        Assert.True(follower.IsDestroy);
        Assert.Same(owner, Assert.Single(Registry.GetAllActor()));
    }

    [Fact]
    public void Hiding_twice_does_the_work_once_and_destroying_the_owner_takes_its_companions()
    {
        var owner = Registry.CreatePlayerHero(6, Set(), At(3), 0);
        owner.ActData.currentFollowerID = 5;
        owner.UpdateModelState(true);
        owner.UpdateModelState(false);
        var follower = owner.follower;
        // A second show in a row keeps the same follower object instead of making another.
        owner.UpdateModelState(false);
        Assert.Same(follower, owner.follower);

        Registry.DestroyActor(owner);
        Assert.True(follower.IsDestroy);
        Assert.Empty(Registry.GetAllActor());
        Assert.Equal(-1, owner.ActData.currentFollowerID);
    }

    /// <summary>
    /// Player 7 is not on the view list, so hiding it has no effect. Hiding 6 leaves the last count
    /// at 1, and taking 6 off the view list takes it off the hidden list too.
    /// </summary>
    [Fact]
    public void The_hidden_list_changes_only_for_listed_players_and_alone_is_not_reported()
    {
        Registry.AddOnLinePlayerList(6);
        Assert.Equal(1, Registry.lastOnLineplayerCount);
        Registry.AddOnHideLinePlayerList(7, true); // not in view
        Assert.Empty(Registry.onHideLineplayerList);
        Registry.AddOnHideLinePlayerList(6, true);
        Assert.Equal([6u], Registry.onHideLineplayerList);
        Assert.Equal(1, Registry.lastOnLineplayerCount);
        Registry.RemoveOnLinePlayerList(6);
        Assert.Empty(Registry.onHideLineplayerList);
    }

    [Fact]
    public void The_player_alone_gets_the_idle_notice_after_thirty_seconds()
    {
        var player = Registry.CreatePlayer(1, Set(), At(1), 0);
        var notices = 0;
        BaseDelegate<string> count = _ => notices++;
        NotificationManager.Instance.AddCommand("NOTMOVE_FOR_A_LONGTIME", count);
        try
        {
            // 29 s is below the limit and 31 s is past it. The notice restarts the wait, so one
            // more second adds none.
            Frame(29);
            Assert.Equal(0, notices);
            Frame(2);
            Assert.Equal(1, notices);
            Assert.Equal(EngineTime.GameTime, player.LastMoveTime); // both times restart from the notice
            Frame(1);
            Assert.Equal(1, notices);
        }
        finally { NotificationManager.Instance.RemoveCommand("NOTMOVE_FOR_A_LONGTIME", count); }
    }
}
