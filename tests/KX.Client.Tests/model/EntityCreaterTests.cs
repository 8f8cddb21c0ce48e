/*
 * Follows actors from a request for a model to the finished object, with real archives loaded over
 * stepped frames. The registry's CreateEntity gives the actor a creator, which first loads the
 * motion info into entityVO and then takes the model from the pool; IsEntityCreated or
 * IsEntityLoadFailed tells how it ended. Weapons, mounts and wings sit in the slots of propOnAct
 * or are driven directly, and need the owner's skeleton, so those tests begin with a player whose
 * model has arrived. Since loading takes several frames, tests wait for a condition and not for a
 * fixed number of frames.
 */
using System.Numerics;
using CusProtobuf;
using KX.Client.Tests.Actors;
using KX.Core;
using KX.Engine;

namespace KX.Client.Tests.Model;

/// <summary>Actors of the registry getting their models through the entity factory, attachments on their bones, and failures.</summary>
public sealed class EntityCreaterTests : ActorModelFixture
{
    public EntityCreaterTests()
    {
        // The creation policy refuses monsters and other players while their switches are off, so
        // all are turned on before any test asks for a model.
        Registry.SetDisplayEnemies(true);
        Registry.SetDisplayOtherPlayer(true);
        Registry.SetDisplayWildPlayer(true);
    }

    private Actor ModelledPlayer(Vector3 at)
    {
        var player = Player(at);
        // InnerGO, ActRes and the bones can be used only once the model has arrived.
        FramesUntil(() => player.IsEntityCreated);
        return player;
    }

    [Fact]
    public void The_player_and_a_monster_get_their_models_at_their_places_and_the_loading_check_reaches_one()
    {
        // The check has a fixed order: start it, append the actors, declare the list finished,
        // then poll. Progress is 0 here because no frame has run since the requests, and 1 once
        // both actors are done.
        Registry.StartLoadingCheck();
        var player = Player(new Vector3(3, 0, 4));
        var monster = Monster(500, new Vector3(6, 0, 4));
        Registry.CreateEntity(monster, false);
        Registry.AppendToLoadingCheckList(player);
        Registry.AppendToLoadingCheckList(monster);
        Registry.FinishLoadingCheckAppending();
        Assert.Equal(0, Registry.CheckLoading());
        FramesUntil(() => Registry.CheckLoading() == 1);
        foreach (var (a, bone) in new[] { (player, "bone_player"), (monster, "bone_monster") })
        {
            Assert.True(a.IsEntityCreated);
            // An actor has two nested objects: ActEntity stands at the actor's position, and
            // InnerGO, the loaded skeleton, is its child. Moving the outer one therefore carries
            // the model along.
            Assert.Equal(a.pos, a.ActEntity.Transform.Position);
            Assert.Equal(bone, a.InnerGO.Name);
            Assert.Same(a.InnerGO.Transform.Parent, a.ActEntity.Transform);
            Assert.NotNull(a.ActStateControl);
            Assert.True(a.InnerGO.Get<SkinVisual>().Enabled);
        }
        Assert.Equal("OnLinePlayer_1", player.ActEntity.Name);
        // The player gets an agent along with its model; the monster, created the same way, has
        // none.
        Assert.IsType<PlayerAIAgent>(player.aiAgent);
        Assert.Null(monster.aiAgent);
        // Moving the actor moves its model.
        monster.Pos = new Vector3(7, 0, 5);
        Assert.Equal(new Vector3(7, 0, 5), monster.ActEntity.Transform.Position);
    }

    [Fact]
    public void A_model_that_cannot_load_fails_its_request_destroys_its_creator_and_counts_as_done()
    {
        Player(new Vector3(0, 0, 1));
        Registry.StartLoadingCheck();
        var monster = Monster(501, new Vector3(2, 0, 1), entity: 999); // no motion info for entity 999
        Registry.CreateEntity(monster, false);
        Registry.AppendToLoadingCheckList(monster);
        Registry.FinishLoadingCheckAppending();
        // A failed load counts as done. If it did not, progress would never reach 1 and whoever
        // waits for the loading check would wait on.
        FramesUntil(() => Registry.CheckLoading() == 1);
        Assert.True(monster.IsEntityLoadFailed);
        Assert.False(monster.IsEntityCreated);
        Assert.True(monster.EntityCreater.isDestroied);
        Assert.True(LoggedContaining("[模型] 501: motion info actor/config/entity_999.arcv did not load"));
        // Destroying it again hands nothing back to the pool.
        Registry.DestroyEntity(monster, false, false);
        Assert.Empty(ActorResManager.Instance.recycledActorList);
    }

    [Fact]
    public void A_model_that_arrives_after_its_creator_went_goes_back_to_the_pool()
    {
        Player(new Vector3(0, 0, 1));
        var monster = Monster(502, new Vector3(2, 0, 1));
        Registry.CreateEntity(monster, false);
        // A set entityVO means the motion info is in while the model is still on its way.
        // Destroying the actor in just this gap makes the model arrive with nobody to take it.
        FramesUntil(() => monster.EntityCreater?.entityVO != null);
        Registry.DestroyEntity(monster, false, false);
        FramesUntil(() => ActorResManager.Instance.recycledActorList.Count == 1);
        Assert.False(monster.IsEntityCreated);
        Assert.Null(monster.ActEntity);
        // The returned model is disabled in the pool, so it does not show or run while it waits to
        // be used again.
        Assert.False(ActorResManager.Instance.recycledActorList[0].Enable);
    }

    [Fact]
    public void A_head_already_worn_with_an_empty_body_changes_nothing_and_another_head_changes_the_skin()
    {
        var player = ModelledPlayer(new Vector3(0, 0, 1));
        var creater = player.EntityCreater;
        var skin = player.ActRes.Skin;
        // An empty name means "leave this part as it is". The player already wears this head, so
        // nothing is left to load: the skin object stays the same and no change is pending.
        creater.ChangeModel("player_head1", "");
        Assert.Same(skin, player.ActRes.Skin);
        Assert.Null(creater.toChangeNameArray);
        creater.ChangeModel("player_head2_1", "");
        // toChangeNameArray holds the wanted parts while they load and becomes null when the new
        // skin is on. The body, passed as empty, keeps its old name beside the new head.
        FramesUntil(() => creater.toChangeNameArray == null);
        Assert.Equal(["player_body0", "player_head2_1"], creater.partNames);
        Assert.Equal(["player_body0", "player_head2_1"], player.ActRes.Skin.PartNameArray);
    }

    /// <summary>
    /// The pairs show replacement of substrings and not of whole words: "malemage" becomes "blade"
    /// and "femaleblade" becomes "mage". In "femalemage" the match begins after the first two
    /// letters, so "fe" is left standing and the result is "feblade". A name without either word
    /// comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData("player_malemage_body0", "player_blade_body0")]
    [InlineData("player_femaleblade_head1", "player_mage_head1")]
    [InlineData("femalemage", "feblade")]
    [InlineData("player_body0", "player_body0")]
    public void Names_are_converted_alike_for_skeletons_and_parts(string name, string converted) =>
        Assert.Equal(converted, ActorEntityCreater.ConvertName(name));

    [Fact]
    public void A_weapon_follows_its_hand_bone_every_late_frame_without_being_parented_to_it()
    {
        var player = ModelledPlayer(new Vector3(1, 0, 1));
        player.propOnAct.ChangePorp(EPropInstanceType.MainWeapon, "weapon_mage");
        var weapon = (WeaponInstance)player.propOnAct.propInsArray[(int)EPropInstanceType.MainWeapon];
        FramesUntil(() => weapon.propGO != null, describe: AllLogText);
        var hand = PropInstance.FindDeepChild(player.InnerGO.Transform, "Bone002");
        // The bone is turned and the player moved, so a weapon that kept its first pose, or copied
        // the position alone, would fail the checks below.
        hand.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.9f, 0);
        player.Pos = new Vector3(4, 0, 2);
        Frame();
        Assert.True(Vector3.Distance(hand.Position, weapon.propGO.Transform.Position) < 1e-4f);
        // Directions are compared instead of quaternions, because a quaternion and its negative
        // stand for the same rotation but differ in every component.
        var expected = Vector3.Transform(Vector3.UnitZ, hand.Rotation);
        var got = Vector3.Transform(Vector3.UnitZ, weapon.propGO.Transform.Rotation);
        Assert.True(Vector3.Distance(expected, got) < 1e-4f, expected + " vs " + got);
        Assert.NotSame(hand, weapon.propGO.Transform.Parent);
        // The weapon takes its owner's layer; a camera that draws just the player's layer would
        // otherwise leave it out.
        Assert.Equal(Layers.IndexOf("Player"), weapon.propGO.Layer);
        Assert.Equal("weapon_mage", player.propOnAct.GetAllWeaponsNames()[0]);
    }

    [Fact]
    public void A_weapon_changed_while_the_last_one_loads_is_the_only_one_held_and_the_late_one_goes_back_to_its_pool()
    {
        var player = ModelledPlayer(new Vector3(1, 0, 1));
        player.propOnAct.ChangePorp(EPropInstanceType.MainWeapon, "weapon_warrior");
        // No frame runs between the two changes, so the first weapon is still loading when the
        // second is asked for. Whichever comes in first, the hand may hold only the last one
        // named.
        player.propOnAct.ChangePorp(EPropInstanceType.MainWeapon, "weapon_mage");
        var weapon = (WeaponInstance)player.propOnAct.propInsArray[(int)EPropInstanceType.MainWeapon];
        FramesUntil(() => weapon.propGO != null, describe: AllLogText);
        for (var i = 0; i < 10; i++) Frame(); // the other request has come in meanwhile
        Assert.Equal("weapon_mage", weapon.GetResName());
        Assert.StartsWith("weapon_mage", weapon.propGO.Name, StringComparison.Ordinal);
        Assert.NotNull(weapon.rootGO);

        // Back to the first: the mage's weapon goes and the warrior's takes the hand.
        player.propOnAct.ChangePorp(EPropInstanceType.MainWeapon, "weapon_warrior");
        // This wait relies on ChangePorp clearing propGO at once. If the old weapon stayed until
        // the new one came, the loop would end immediately and the name check would see the mage's
        // weapon.
        FramesUntil(() => weapon.propGO != null, describe: AllLogText);
        Assert.StartsWith("weapon_warrior", weapon.propGO.Name, StringComparison.Ordinal);
    }

    [Fact]
    public void The_rider_sits_on_the_mounts_ride_bone_and_the_mount_walks_with_its_owner_once_per_change()
    {
        var player = ModelledPlayer(new Vector3(2, 0, 3));
        player.propOnAct ??= new PropOnActor();
        var rider = new RiderInstance();
        rider.Init(EPropInstanceType.MainRide, player);
        // The mount is an actor of its own in the registry, with its own model to load; the rider
        // instance only links it to its owner. Waiting for IsRiderCreate is what makes its bones
        // available.
        rider.mountActor = Registry.CreateMount(player.GUID, 401);
        rider.currentRiderID = 1;
        player.propOnAct.propInsArray[(int)EPropInstanceType.MainRide] = rider;
        FramesUntil(() => rider.IsRiderCreate);
        Frame();
        Assert.True(rider.ParentTrans != null, "no spine bone");
        Assert.Equal(player.pos, rider.mountActor.ActEntity.Transform.Position);
        // The mount's idle clip bobs the ride bone by up to 0.02.
        Assert.True(Vector3.Distance(player.pos + new Vector3(0, 1.1f, 0), player.propOnAct.GetActorOnRiderPos()) < 0.03f);
        Assert.Equal(Layers.IndexOf("Player"), rider.mountActor.ActEntity.Layer);
        var queue = rider.mountActor.ActKeyFrameQueue.baseCommandQueue;
        // The registry would drain the mount's queue; kept from its full updates, the commands queued can be counted.
        rider.mountActor.lastUpdateTime = float.PositiveInfinity;
        queue.Clear();
        var sc = player.ActStateControl;
        // The states are built from the entity's motions, so entityVO has to be set before
        // CreateAllState, and the states have to exist before one can be entered.
        sc.entityVO = Motions.Entity();
        sc.CreateAllState();
        sc.ChangeCharactorState(ECharactorStateECont.MoveState, -1, true);
        // Held in the state set here: the machine's own frames would end a move that has nowhere to go.
        sc.Enabled = false;
        Frame();
        Frame();
        // Two frames passed in the moving state but one command was queued: the mount is told of a
        // change, not of every frame. Going idle adds the stop, which makes two in all.
        Assert.IsType<MoveMotionCommand>(Assert.Single(queue));
        sc.ChangeCharactorState(ECharactorStateECont.IdleState, -1, true);
        Frame();
        Assert.Equal(2, queue.Count);
        Assert.IsType<StopMotionCommand>(queue.Last());
        // Clearing the rider also takes the mount out of the registry; otherwise an actor with no
        // owner would stay on the map.
        rider.ClearRider();
        Assert.Null(rider.mountActor);
        Assert.DoesNotContain(Registry.GetAllActor(), a => a.ActData is MountData);
    }

    [Fact]
    public void A_mount_without_a_ride_bone_leaves_the_rider_at_zero()
    {
        var player = ModelledPlayer(new Vector3(2, 0, 3));
        var rider = new RiderInstance();
        rider.Init(EPropInstanceType.MainRide, player);
        rider.mountActor = Registry.CreateMount(player.GUID, 301); // a monster's skeleton: no "ride"
        FramesUntil(() => rider.IsRiderCreate);
        // The update is called by hand to run the seat lookup on the finished mount. Without the
        // bone it falls back to zero and identity and throws nothing.
        rider.Update();
        Assert.Equal(Vector3.Zero, rider.ActorPos);
        Assert.Equal(Quaternion.Identity, rider.ActorRotation);
    }

    [Fact]
    public void A_wing_follows_its_owners_wing_bone()
    {
        var player = ModelledPlayer(new Vector3(-2, 0, 3));
        var wing = new WingInstance();
        wing.Init(EPropInstanceType.Wing, player);
        wing.wingActor = Registry.CreateWing(player.GUID, 501);
        FramesUntil(() => wing.IsWingCreate);
        player.Pos = new Vector3(-3, 0, 4);
        // The wing is updated directly, with no frame after the move, so it must read the bone's
        // present position and not one stored from an earlier frame.
        wing.Update();
        var bone = PropInstance.FindDeepChild(player.InnerGO.Transform, "Bone_wing");
        Assert.True(Vector3.Distance(bone.Position, wing.wingActor.ActEntity.Transform.Position) < 1e-4f);
        Assert.Equal("bone_wing", wing.wingActor.InnerGO.Name);
    }

    [Fact]
    public void Of_eleven_other_players_on_screen_the_first_nine_keep_their_models_and_the_last_two_hide()
    {
        var player = ModelledPlayer(new Vector3(0, 0, -4));
        var cam = new EngineObject("cam").Attach<Camera>();
        cam.Transform.LocalPosition = new Vector3(0, 3, -10);
        cam.Transform.TurnTowards(new Vector3(0, 1, 0));
        // Whether an actor is on screen is judged through the main camera, so it has to be set
        // before the pass that hides models. The eleven players stand in a row from x = −2.5 to
        // 2.5, in front of it.
        CamManager.Instance.MainCam = cam;
        var others = Enumerable.Range(0, 11).Select(i =>
        {
            var a = Registry.CreatePlayerHero((uint)(800 + i), new PActorPropSet(), new Vector3(-2.5f + i * 0.5f, 0, 0), 0);
            a.ActData.EntityID = 2;
            return a;
        }).ToList();
        // Putting the last pass ten seconds into the past makes the timed model update due on the
        // next frame instead of after its usual interval. It is done again below, once all models
        // exist.
        Registry.lastUpdateModelTime = -10;
        // The cap is raised to 20 so that all eleven may get a model; the limit of nine seen below
        // then comes from hiding and not from the creation policy.
        Registry.actorCreatePolicy.playerMaxCount = [20, 20, 20, 20];
        FramesUntil(() => others.All(a => a.IsEntityCreated));
        Registry.lastUpdateModelTime = -10;
        Frame();
        Assert.Equal(Enumerable.Repeat(false, 9).Concat([true, true]), others.Select(a => a.IsHideModel));
        // Uids run from 800 to 810, so the tenth and eleventh players are 809 and 810. Sorting
        // makes the check independent of the order in which they were put on the list.
        Assert.Equal([810u, 809u], Registry.onHideLineplayerList.OrderByDescending(u => u));
    }
}
