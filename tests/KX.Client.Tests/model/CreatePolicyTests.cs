/*
 * Checks the rules that decide which actors may have a model and which must give it up. No model
 * is loaded: actors are built by hand, and their IsEntityCreated flag is set directly to play the
 * part of a loaded one. The constructor puts a player at the origin and picks display level 3, so
 * a distance is simply the length of an actor's position, and caps come from the third column of
 * each table. Tests then change switches, dungeon values or counters and ask the policy again.
 */
using System.Numerics;
using KX.Client.Tests.Actors;
using KX.Core;
using KX.Engine;

namespace KX.Client.Tests.Model;

/// <summary>The creation policy's radius, caps by display level, switches and owner rules.</summary>
public sealed class CreatePolicyTests : IDisposable
{
    private readonly ActorFixture _f = new();
    /// <summary>
    /// Counting starts well above 1, the player's uid, so no added actor can be taken for the
    /// player; the first one gets 1001.
    /// </summary>
    private uint _uid = 1000;

    public CreatePolicyTests()
    {
        // Level 3 reads index 2 of a cap row: of the monsters' 10, 10, 20, 25 it takes 20.
        GameSetting.localDisplayLevel = 3;
        Registry.Player = new Actor(1) { ActData = new OnLinePlayerData(1) };
    }

    public void Dispose() => _f.Dispose();

    private static ActorManager Registry => ActorManager.Instance;
    private static ActorCreatePolicy Policy => Registry.actorCreatePolicy;

    private Actor Add(ActorData data, Vector3 at, bool withModel = false)
    {
        var a = new Actor(++_uid) { ActData = data, pos = at, IsEntityCreated = withModel };
        // The data are built with uid 0 and take the actor's here, so that both agree before the
        // actor enters the collection.
        data.guid = a.GUID;
        Registry.actorCollection.AddActor(a);
        return a;
    }

    private Actor Monster(Vector3 at, int type = 1, bool withModel = false) =>
        Add(new OnLineMonsterData(0, new CusProtobuf.PActorPropSet()) { MonsterType = type }, at, withModel);

    [Fact]
    public void The_radius_is_21_6_and_an_edge_beyond_it_is_needed_to_destroy()
    {
        Assert.Equal(21.6f, ActorCreatePolicy.CreateRadius, 4);
        // Creating measures to the centre, 22.1, which is too far; destroying measures to the near
        // edge, 21.1, which is not far enough. In the band between, an actor keeps whatever state
        // it has, so one at the border does not flicker.
        var npc = Add(new NPCData(0, new CusProtobuf.PActorPropSet()) { Radius = 1 }, new Vector3(22.1f, 0, 0));
        Assert.False(Policy.CanCreateEntity(npc));
        Assert.False(Policy.CanAutoDestroyEntity(npc)); // 22.1 − 1 lies within 21.6
        npc.pos = new Vector3(21.5f, 0, 0);
        Assert.True(Policy.CanCreateEntity(npc));
        // Now the near edge is out as well: 23 − 1 = 22, beyond 21.6.
        npc.pos = new Vector3(0, 0, 23f);
        Assert.True(Policy.CanAutoDestroyEntity(npc));
        Registry.Player = null;
        Assert.False(Policy.CanCreateEntity(npc)); // nothing that needs the radius without a player
        Assert.False(Policy.CanAutoDestroyEntity(npc));
    }

    [Fact]
    public void At_display_level_3_the_21st_monster_waits_and_a_boss_shows_without_the_switch()
    {
        Registry.SetDisplayEnemies(true);
        // Twenty monsters with models, at z from 0 to 1.9, fill the cap of level 3 exactly.
        for (var i = 0; i < 20; i++) Monster(new Vector3(1, 0, i * 0.1f), withModel: true);
        var waiting = Monster(new Vector3(2, 0, 0));
        // StartUpdate takes the count the later queries compare with the cap. It is not called
        // again after the level changes: the count stays 20 while the cap becomes 25, and the
        // waiting monster gets in.
        Policy.StartUpdate();
        Assert.Equal((20, 20), (Policy.curMonsCount, Policy.MaxMonsCount));
        Assert.False(Policy.CanCreateEntity(waiting));
        GameSetting.localDisplayLevel = 4; // read at every query
        Assert.True(Policy.CanCreateEntity(waiting));

        Registry.SetDisplayEnemies(false);
        var boss = Monster(new Vector3(3, 0, 0), type: 3);
        // The plain monster already has a model, so turning the switch off must both refuse a new
        // one and give up the one it has. At about 3 units away, distance plays no part.
        var plain = Monster(new Vector3(3, 0, 1), type: 1, withModel: true);
        Assert.True(Policy.CanCreateEntity(boss));
        Assert.False(Policy.CanCreateEntity(plain));
        Assert.True(Policy.CanAutoDestroyEntity(plain));
        Assert.False(Policy.CanAutoDestroyEntity(boss));
    }

    [Fact]
    public void Other_players_follow_the_switches_the_robot_dungeon_and_the_dungeon_group()
    {
        Registry.SetDisplayOtherPlayer(false);
        Registry.SetDisplayWildPlayer(false);
        var other = Add(new OnLinePlayerData(0), new Vector3(5, 0, 0));
        Assert.False(Policy.CanCreateEntity(other)); // the switch is off
        LevelManager.Instance.CurDupType = 4;
        Assert.False(Policy.CanCreateEntity(other)); // robot dungeon: switch ignored, but no wild players in group 0
        Registry.SetDisplayWildPlayer(true);
        Assert.True(Policy.CanCreateEntity(other));
        LevelManager.Instance.CurDupType = 0;
        Registry.SetDisplayOtherPlayer(true);
        Registry.SetDisplayWildPlayer(false);
        // With a dungeon group set, the wild player switch, still off here, no longer keeps others
        // out.
        LevelManager.DupGroup = 3004;
        Assert.True(Policy.CanCreateEntity(other));
        other.pos = new Vector3(500, 0, 0);
        Assert.False(Policy.CanAutoDestroyEntity(other)); // in a grouped dungeon never by distance
        Assert.True(Policy.CanAddOnLinePlayerList(other)); // the radius is waived for the list
        LevelManager.DupGroup = 0;
        Assert.True(Policy.CanAutoDestroyEntity(other));
    }

    [Fact]
    public void Pets_follow_their_owner_and_the_players_own_pet_ignores_the_cap()
    {
        var player = Registry.Player;
        var someone = Add(new OnLinePlayerData(0), new Vector3(4, 0, 0));
        // The counter is set by hand to the pets' cap of 10. No StartUpdate follows that would
        // count again, so the cap stays full until it is cleared below.
        Policy.curPetCount = 10;
        var mine = Add(new PetData(0, new CusProtobuf.PActorPropSet()) { BelongID = player.GUID }, new Vector3(1, 0, 0));
        var theirs = Add(new PetData(0, new CusProtobuf.PActorPropSet()) { BelongID = someone.GUID }, new Vector3(4, 0, 1));
        Assert.True(Policy.CanCreateEntity(mine));
        Assert.False(Policy.CanCreateEntity(theirs));
        Policy.curPetCount = 0;
        Assert.False(Policy.CanCreateEntity(theirs)); // its owner has no model
        someone.IsEntityCreated = true;
        Assert.True(Policy.CanCreateEntity(theirs));
        Assert.False(Policy.CanAutoDestroyEntity(theirs));
        someone.IsEntityCreated = false;
        Assert.True(Policy.CanAutoDestroyEntity(theirs));
    }

    [Fact]
    public void New_caps_replace_rows_by_level_and_null_rows_are_skipped()
    {
        // The rows are for players, pets and drops, in that order. A short row replaces just its
        // leading columns, so 1, 2 turns the drops' caps into 1, 2, 20, 30, and monsters, with no
        // row given, keep theirs.
        Policy.UpdateActorMaxShowCount([[5, 5, 5, 5], null, [1, 2]]);
        Assert.Equal([5, 5, 5, 5], Policy.playerMaxCount);
        Assert.Equal([10, 10, 10, 10], Policy.petMaxCount);
        Assert.Equal([1, 2, 20, 30], Policy.dropMaxCount);
        Policy.UpdateActorMaxShowCount(null);
        Assert.Equal([10, 10, 20, 25], Policy.monsterMaxCount);
    }

    [Fact]
    public void A_scene_actor_with_the_players_uid_and_no_entity_never_gets_a_model()
    {
        // It carries the player's uid but is never added to the registry; the policy judges the
        // object it is handed. EntityID is left unset at first, and giving it 5 is enough to lift
        // the refusal.
        var ai = new Actor(Registry.Player.GUID) { ActData = new SceneAIData(0, new CusProtobuf.PActorPropSet()), pos = new Vector3(1, 0, 0) };
        Assert.False(Policy.CanCreateEntity(ai));
        ai.ActData.EntityID = 5;
        Assert.True(Policy.CanCreateEntity(ai));
    }
}
