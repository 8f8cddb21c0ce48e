/*
 * Draws one composed scene in a real window and compares the screen with a stored reference
 * picture. The player and the monster get their models first; then the weapon, the mount and the
 * wing are put into the player's prop slots and loaded in their turn. Only when all of them exist
 * is the camera placed, the rider settled on the seat for a few frames and the screen read.
 */
using System.Numerics;
using KX.Core;
using KX.Engine;
using KX.Engine.Raylib;

namespace KX.Client.Tests.Model;

/// <summary>Actors of the registry drawn in a window with the models built from the sample's actor archives.</summary>
[Trait("Category", "Window")]
public sealed class ActorModelWindowTests() : ActorModelFixture(new RaylibBackend("kx actor models"))
{
    /// <summary>
    /// The cast holds because the constructor hands the base class a RaylibBackend.
    /// </summary>
    private RaylibBackend Window => (RaylibBackend)Engine.Backend;

    /// <summary>The main camera looking at <paramref name="target"/> from <paramref name="from"/>, drawing actors and the player.</summary>
    public static Camera LookAt(Vector3 from, Vector3 target)
    {
        var cam = new EngineObject("Main Camera").Attach<Camera>();
        cam.IsPrimary = true;
        cam.Background = new Color(0.15f, 0.2f, 0.3f, 1);
        cam.VisibleLayers = Layers.MaskOf("Actor", "Player", "Default");
        cam.Transform.LocalPosition = from;
        cam.Transform.TurnTowards(target);
        return cam;
    }

    [WindowFact]
    public void The_player_on_its_mount_with_a_weapon_and_a_wing_beside_a_monster_draw_as_the_reference()
    {
        Registry.SetDisplayEnemies(true);
        var player = Player(new Vector3(-0.8f, 0, 0));
        var monster = Monster(600, new Vector3(1.6f, 0, 0.6f));
        monster.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI * 1.1f, 0, 0);
        Registry.CreateEntity(monster, false);
        FramesUntil(() => player.IsEntityCreated && monster.IsEntityCreated);

        player.propOnAct.ChangePorp(EPropInstanceType.MainWeapon, "weapon_warrior");
        var rider = new RiderInstance();
        // Init ties the instance to its slot and owner before it goes into the array. The array is
        // indexed by the numeric value of the slot's enum, for the mount here as for the wing and
        // the weapon below.
        rider.Init(EPropInstanceType.MainRide, player);
        rider.mountActor = Registry.CreateMount(player.GUID, 401);
        player.propOnAct.propInsArray[(int)EPropInstanceType.MainRide] = rider;
        var wing = new WingInstance();
        wing.Init(EPropInstanceType.Wing, player);
        wing.wingActor = Registry.CreateWing(player.GUID, 501);
        player.propOnAct.propInsArray[(int)EPropInstanceType.Wing] = wing;
        var weapon = (WeaponInstance)player.propOnAct.propInsArray[(int)EPropInstanceType.MainWeapon];
        FramesUntil(() => rider.IsRiderCreate && wing.IsWingCreate && weapon.propGO != null);
        LookAt(new Vector3(3.5f, 2.6f, 5.5f), new Vector3(0.3f, 1.1f, 0));
        // The riding state puts the skeleton on the mount's seat, as its handler does.
        for (var i = 0; i < 3; i++)
        {
            Frame();
            // The seat is read after the frame has moved the mount. The extra late update then
            // lets what follows the skeleton's bones, such as the weapon in the hand, catch up
            // with the moved body.
            player.InnerGO.Transform.Position = player.propOnAct.GetActorOnRiderPos();
            Registry.LateUpdate();
        }
        // This step runs the engine alone: a full Frame would update the registry again after the
        // rider was seated.
        Engine.Step();
        ReferenceImage.AssertMatches("actor-models.png", Window.ReadScreen(), tolerance: 24, allowedShare: 0.005);
    }
}
