/*
 * Checks how the shared actor registry takes actors in, finds them again and lets them go. Create
 * calls go through the registry, which files the actor by uid and by type and queues a request for
 * its model; the tests then read those collections and the queue directly. Reuse marks link a
 * re-entry to the create calls that follow it: a create with a known uid clears the mark, and
 * DestroyUnusedActors removes what is still marked. The loading check has its own order of calls:
 * start, append, finish appending, then read the progress. The order of actors and requests is
 * part of what is asserted.
 */
using CusProtobuf;
using KX.Core;
using KX.Engine;
using static KX.Client.Tests.Actors.ActorFixture;

namespace KX.Client.Tests.Actors;

/// <summary>The registry's create-or-reuse, reuse marks across a re-entry, and the loading check.</summary>
public sealed class ActorRegistryTests : IDisposable
{
    private readonly ActorFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The second call differs in type, level, position and angle, yet the first actor comes back
    /// with type 7, level 3 and its old position. Create is therefore no way to update an actor
    /// that is already registered.
    /// </summary>
    [Fact]
    public void A_registered_uid_comes_back_unchanged_and_is_filed_once()
    {
        var monster = Registry.CreateMonster(5, Set(monster: new PMonsterProp { monsterId = 7, level = 3 }), At(1), 0);
        var again = Registry.CreateMonster(5, Set(monster: new PMonsterProp { monsterId = 9, level = 8 }), At(2), 90);

        Assert.Same(monster, again);
        Assert.Equal((7, 3, At(1)), (again.TypeID, again.ActData.Level, again.pos));
        Assert.Same(monster, Assert.Single(Registry.GetActorsByType(EActorType.Monster)));
        Assert.Same(monster, Assert.Single(Registry.GetAllActor()));
        Assert.Equal(0, Registry.GetEntityCreateRequest(monster)); // one model request, not two
        Assert.Single(Registry.actorCreateRequests);
    }

    // An actor that counts the comparisons made with it.
    private sealed class Counted(uint uid, int[] compared) : Actor(uid)
    {
        /// <summary>
        /// Counts and then defers to the base, so the result of a comparison is unchanged. The
        /// one-element array is shared by all the instances of a test and serves as their common
        /// counter.
        /// </summary>
        public override bool Equals(object obj)
        {
            compared[0]++;
            return base.Equals(obj);
        }

        /// <summary>
        /// Overridden together with Equals, as C# expects, and left at the base value so that
        /// hashing is not altered.
        /// </summary>
        public override int GetHashCode() => base.GetHashCode();
    }

    [Fact]
    public void Taking_an_actor_in_compares_it_with_none_of_those_held_and_files_it_once_however_often_it_is_added()
    {
        var collection = Registry.actorCollection;
        var compared = new int[1];
        var actors = new List<Actor>();
        for (uint i = 0; i < 2000; i++)
        {
            var a = new Counted(10 + i, compared) { ActData = new OnLineMonsterData(10 + i, Set()) };
            actors.Add(a);
            collection.AddActor(a);
            // The second add of the same object must be ignored; otherwise the lists checked below
            // would hold 4000 entries.
            collection.AddActor(a);
        }
        // A flood of view entries would otherwise pay for every actor already held at each new one.
        Assert.Equal(0, compared[0]);
        // These checks come after the count is read, because comparing the lists may itself call
        // Equals on the actors.
        Assert.Equal(actors, Registry.GetAllActor());
        Assert.Equal(actors, Registry.GetActorsByType(EActorType.Monster));
        collection.RemoveActor(actors[5]);
        collection.AddActor(actors[5]);
        // An actor removed and added again goes to the end and does not get its old place back.
        Assert.Equal(actors.Where((_, i) => i != 5).Append(actors[5]), Registry.GetActorsByType(EActorType.Monster));
        collection.Clear();
        // Clear must also forget which actors were taken in, or this add would be ignored as a
        // duplicate.
        collection.AddActor(actors[0]);
        Assert.Same(actors[0], Assert.Single(Registry.GetAllActor()));
    }

    [Fact]
    public void The_model_queue_finds_each_request_where_it_stands_through_puts_first_cancels_and_a_new_player_id()
    {
        var player = Registry.CreatePlayer(1, Set(player: new PPlayerProp { nick = "Me", roleType = 2 }), At(1), 0);
        var a = new Actor[8];
        for (var i = 0; i < a.Length; i++) a[i] = new Actor(100 + (uint)i);
        // Checks the queue from both sides: the list has exactly this order, and the lookup gives
        // each actor its index in it. Actors of the array whose uid is not queued must give -1.
        // The filter goes by uid because twin shares 101 with a[1].
        void Check(params Actor[] order)
        {
            Assert.Equal(order, Registry.actorCreateRequests.Select(r => r.toCreateActor));
            for (var i = 0; i < order.Length; i++) Assert.Equal(i, Registry.GetEntityCreateRequest(order[i]));
            Assert.All(a.Where(x => order.All(o => o.GUID != x.GUID)), x => Assert.Equal(-1, Registry.GetEntityCreateRequest(x)));
        }

        // The player's request is already queued, so the list is player, a0, a1, a2, a3. Putting
        // a4 and then a3 first gives a3, a4, player, a0, a1, a2.
        foreach (var x in a[..4]) Registry.CreateEntity(x, false);
        Registry.CreateEntity(a[2], false); // queued already: stays where it is
        Registry.CreateEntity(a[4], true);
        Registry.CreateEntity(a[3], true); // moves to the front
        Check(a[3], a[4], player, a[0], a[1], a[2]);
        Registry.RemoveEntityCreateRequest(a[3]); // the head
        Registry.DestroyEntity(a[0], false, false); // the middle
        Registry.CreateEntity(a[5], false);
        var twin = new Actor(101);
        // Before this call the queue is a4, player, a1, a2, a5. The twin has a1's uid, so a1's
        // request goes and the twin stands at the front.
        Registry.CreateEntity(twin, true); // another object of a queued id takes that request's place, first
        Check(twin, a[4], player, a[2], a[5]);

        Registry.CheckPlayerUIDChange(9);
        // The player keeps place 2 under its new uid, so the lookup has to follow the change of
        // id.
        Assert.Equal(2, Registry.GetEntityCreateRequest(player));
        Registry.actorCreateRequests.Clear(); // the list is open to callers
        Registry.CreateEntity(a[6], false);
        // After the list was emptied from outside, positions remembered from before must not be
        // returned: a6 is found at 0 and the others give -1.
        Check(a[6]);
    }

    /// <summary>
    /// A summon is filed as OnLinePlayer, so a search by that type returns it together with the
    /// player.
    /// </summary>
    [Fact]
    public void Summons_carry_player_data_and_the_player_is_found_by_the_role_store()
    {
        var player = Registry.CreatePlayer(1, Set(player: new PPlayerProp { nick = "Me", roleType = 2 }), At(1), 0);
        var summon = Registry.CreateSummon(40, Set(), At(2), 0);

        Assert.Same(player, Registry.Player);
        Assert.Equal(1u, UserDataManager.Instance.playeruid);
        Assert.True(player.IsUnderPlayControl);
        Assert.Equal(EActorType.OnLinePlayer, summon.ActData.ActorType);
        Assert.Equal([player, summon], Registry.GetActorsByType(EActorType.OnLinePlayer));
        Assert.Equal(0, Registry.GetEntityCreateRequest(player)); // the player's model is requested first
    }

    [Fact]
    public void Re_entry_keeps_what_the_server_sends_again_with_its_wing_and_drops_the_rest()
    {
        var player = Registry.CreatePlayer(1, Set(), At(1), 0);
        var other = Registry.CreatePlayerHero(6, Set(), At(2), 0);
        var wing = Registry.CreateWing(12001, 6u, Set(), At(2), 0);
        var gone = Registry.CreatePlayerHero(9, Set(), At(3), 0);
        Registry.CreateMonster(5, Set(), At(4), 0);
        Registry.CreateCollectionOL(7, Set(), At(5), 0);

        // The first re-entry destroys the monster and the collection at once but only marks the
        // players and the wing, which wait to be claimed by a create call.
        Registry.OnReenter();
        Assert.Empty(Registry.GetActorsByType(EActorType.Monster));
        Assert.Empty(Registry.GetActorsByType(EActorType.Collection));
        Assert.All([player, other, wing, gone], a => Assert.True(a.IsUnused));

        // A second re-entry before the view list is applied destroys nothing new.
        var late = Registry.CreateMonster(8, Set(), At(6), 0);
        Registry.OnReenter();
        Assert.Same(late, Registry.GetActorByUID(8));

        // Creating uid 6 again returns the same object and clears its mark together with that of
        // wing 12001, which belongs to it. Uid 9 is not created again, so it is the one
        // DestroyUnusedActors removes.
        Assert.Same(other, Registry.CreatePlayerHero(6, Set(), At(9), 0));
        Assert.Same(player, Registry.CreatePlayer(1, Set(), At(9), 0));
        Assert.False(wing.IsUnused); // the owner's wing survives with it
        Registry.DestroyUnusedActors();

        Assert.Null(Registry.GetActorByUID(9));
        Assert.True(gone.IsDestroy);
        Assert.Equal([1u, 6u, 12001u, 8u], Registry.GetAllActor().Select(a => a.GUID));
        Assert.Empty(Registry.actorCollection.GetUnusedActors());
    }

    [Fact]
    public void Leaving_the_map_destroys_every_actor_and_empties_the_model_queue()
    {
        var player = Registry.CreatePlayer(1, Set(), At(1), 0);
        Registry.CreateItem(30, Set(item: new PItemProp { itemId = 4 }), At(2), 0);
        Registry.OnEnter();
        Registry.OnExit("LEAVE");

        Assert.False(Registry.isDupRuning);
        Assert.Empty(Registry.GetAllActor());
        Assert.Empty(Registry.GetActorsByType(EActorType.Item));
        Assert.Empty(Registry.actorCreateRequests);
        Assert.True(player.IsDestroy);
    }

    [Fact]
    public void The_loading_check_counts_done_actors_while_listening()
    {
        Assert.Equal(1f, Registry.CheckLoading()); // disabled
        Registry.StartLoadingCheck();
        var a = new Actor(1);
        var b = new Actor(2);
        var c = new Actor(3);
        // Actor a is appended twice and accepted both times but counts once: the progress below
        // moves in thirds, not quarters.
        foreach (var actor in new[] { a, b, c, a }) Assert.True(Registry.AppendToLoadingCheckList(actor));
        Assert.Equal(0f, Registry.CheckLoading()); // still appending
        Registry.FinishLoadingCheckAppending();
        Assert.False(Registry.AppendToLoadingCheckList(new Actor(4)));

        Assert.Equal(0f, Registry.CheckLoading());
        a.IsEntityCreated = true;
        Assert.Equal(1f / 3, Registry.CheckLoading(), 5);
        // A destroyed actor counts as done, since its model will not come; otherwise loading would
        // wait for it without end.
        b.IsDestroy = true;
        c.IsEntityCreated = true;
        Assert.Equal(1f, Registry.CheckLoading());

        Registry.StopLoadingCheck();
        Registry.StartLoadingCheck();
        // Appending has to be closed even for an empty list, because progress reads 0 while it is
        // open.
        Registry.FinishLoadingCheckAppending();
        Assert.Equal(1f, Registry.CheckLoading()); // an empty list is done
    }

    /// <summary>
    /// The monster holding uid 77 is destroyed to make room. The player then answers to 77 and no
    /// longer to 1, its data carries the new id, and its wing's owner id follows.
    /// </summary>
    [Fact]
    public void A_new_player_uid_moves_the_player_and_its_wing_and_replaces_a_clashing_actor()
    {
        var player = Registry.CreatePlayer(1, Set(), At(1), 0);
        var wing = Registry.CreateWing(12002, 1u, Set(), At(1), 0);
        var clash = Registry.CreateMonster(77, Set(), At(2), 0);

        Assert.Same(player, Registry.CheckPlayerUIDChange(77));
        Assert.True(clash.IsDestroy);
        Assert.Same(player, Registry.GetActorByUID(77));
        Assert.Null(Registry.GetActorByUID(1));
        Assert.Equal((77u, 77u), (player.GUID, player.ActData.guid));
        Assert.Equal(77u, ((WingData)wing.ActData).BelongID);
        Assert.True(_f.Client.Logged("New player actor id(77) is exist, delete the actor to avoid conflict."));
    }
}
