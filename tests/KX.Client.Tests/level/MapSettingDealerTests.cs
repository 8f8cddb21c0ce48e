/*
 * Feeds hand-built map data to the dealers and checks what they leave in the shared managers: the
 * camera pose, map bounds, background colour, point positions and jump target. The camera and
 * bounds tests run Init and then Prepare on the dealers directly, while the point test goes
 * through DupDataManager, whose slots must be filled first. Because that state sits in singletons
 * and static fields, the constructor sets up a primary camera and CamManager for each test, and
 * Dispose resets the camera before the base fixture goes. Handlers, player and manager data
 * changed along the way are put back in finally blocks.
 */
using System.Numerics;
using KX.Client.Tests.Resource;
using KX.Core;
using KX.Engine;

namespace KX.Client.Tests.Level;

/// <summary>The dealers that set the map up before play: cameras, map bounds, background colour, points, navigation and guide nodes.</summary>
public sealed class MapSettingDealerTests : ResourceFixture
{
    private readonly Camera _cam;
    /// <summary>
    /// Differs from Fixed in position, angle and field of view (40 against 30), so the resulting
    /// pose tells which of the two records reached a mode.
    /// </summary>
    private static readonly CameraVO Follow = new() { id = 4, fieldOfView = 40, offsetPos = new(0, 9, -7), angle = new(35, 0, 0) };
    private static readonly CameraStaticVO Fixed = new() { id = 79, fieldOfView = 30, pos = new(1, 20, 1), angle = new(80, 0, 0) };

    public MapSettingDealerTests()
    {
        _cam = new EngineObject("Main Camera").Attach<Camera>();
        _cam.IsPrimary = true;
        CamManager.Instance.Init();
        Engine.Step();
    }

    public override void Dispose()
    {
        // Destroys a new dealer that never saw the test's data, so whatever this resets is shared
        // state and not a field of the dealer under test.
        new CameraDealer().Destroy();
        base.Dispose();
    }

    /// <summary>
    /// A marker position far from those in Follow and Fixed: a camera still here after a mode
    /// switch was not placed by it.
    /// </summary>
    private static readonly Vector3 Off = new(99, 99, 99);

    /// <summary>
    /// Switches to mode <paramref name="t"/> with a player at the origin and checks the pose it gives the main camera:
    /// that of <paramref name="data"/> (the field of view but on foot, where it is stepped later), or none at all.
    /// </summary>
    private void AssertPlaces(ECamType t, CamPosData? data)
    {
        var m = CamManager.Instance;
        var player = ActorManager.Instance.Player;
        ActorManager.Instance.Player = new Actor();
        try
        {
            // Passing through None makes the second call a real change even when t is already the
            // current mode. The marker pose is written between the two switches, so only the
            // second one can overwrite it.
            m.ChangeCamMode(ECamType.None);
            (_cam.Transform.Position, _cam.Transform.Rotation, _cam.FieldOfView) = (Off, Quaternion.Identity, 1);
            m.ChangeCamMode(t);
        }
        finally
        {
            ActorManager.Instance.Player = player;
        }
        var (pos, rot, fov) = (_cam.Transform.Position, _cam.Transform.Rotation, _cam.FieldOfView);
        if (data is not { } d)
        {
            // No data for the mode means that the marker position and the field of view of 1 must
            // survive the switch; the rotation is not compared.
            Assert.Equal((Off, 1f), (pos, fov));
            return;
        }
        // With the player at the origin the offset equals the world position, for example (0, 9,
        // -7) for Follow.
        Assert.True(Vector3.Distance(d.offset, pos) < 1e-3f, t + ": at " + pos + ", not " + d.offset);
        // A quaternion and its negative are the same rotation, hence the absolute value. The dot
        // product is the cosine of half the angle between the two, so 0.99999 allows about half a
        // degree.
        Assert.True(MathF.Abs(Quaternion.Dot(Orientation.FromDegrees(d.angle), rot)) > 0.99999f, t + ": turned " + rot);
        Assert.Equal(t == ECamType.Follow ? 1 : d.fieldOfView, fov);
    }

    private static void Prepare(CopyVOData data, params AbstractDupInfoDealer[] dealers)
    {
        // Two passes, so that each dealer has its data before the first one is prepared. Both
        // follow the argument order, which lets a later dealer have the last word on the current
        // mode.
        foreach (var d in dealers) d.Init(data);
        foreach (var d in dealers) d.Prepare();
    }

    // Dungeon -1 has no table row, so no table field of view overrides the uploaded ones.
    [Theory]
    [InlineData(4, -1, ECamType.Static)] // a robot fight: the fixed view only
    [InlineData(1, 4105, ECamType.StaticConfig)] // the 3v3 arena: placement from the constants
    [InlineData(1, -1, ECamType.MorpFollow)] // elsewhere the three follow modes, the morphed one last
    public void The_camera_node_goes_to_the_modes_of_the_dungeon(int dupType, int dupId, ECamType current)
    {
        // Both values must be set before the dealers run, because they decide which modes receive
        // the node.
        LevelManager.Instance.CurDupType = dupType;
        LevelManager.currentDupID = dupId;
        Prepare(new CopyVOData { camVOArray = [Follow] }, new CameraDealer());
        Assert.Equal(current, CamManager.Instance.GetCurrentCamType());
        var expected = new CamPosData { fieldOfView = 40, offset = Follow.offsetPos, angle = Follow.angle };
        switch (current)
        {
            case ECamType.Static:
                AssertPlaces(ECamType.Static, expected);
                AssertPlaces(ECamType.Follow, null);
                break;
            case ECamType.StaticConfig:
                // Only the field of view of 40 still comes from the uploaded node here.
                AssertPlaces(ECamType.StaticConfig, new CamPosData { fieldOfView = 40, offset = ConstTable.Get3v3Potision(), angle = ConstTable.Get3v3Rotision() });
                AssertPlaces(ECamType.Follow, null);
                break;
            default:
                foreach (var t in new[] { ECamType.Follow, ECamType.RideFollow, ECamType.MorpFollow }) AssertPlaces(t, expected);
                break;
        }
    }

    [Fact]
    public void A_static_camera_node_is_uploaded_after_the_follow_camera_and_leaving_switches_the_camera_off()
    {
        LevelManager.Instance.CurDupType = 1;
        LevelManager.currentDupID = -1; // no table row: the uploaded fields of view stand
        // Dealers are placed by slot number and the empty slots are filtered out below, so they
        // run in slot order and not in the order of these assignments.
        var dealers = new AbstractDupInfoDealer[DupDataManager.count];
        dealers[DupDataManager.Slot.Camera] = new CameraDealer();
        dealers[DupDataManager.Slot.CameraStatic] = new CameraStaticDealer();
        var data = new CopyVOData { camVOArray = [Follow], CameraStaticVOArray = [Fixed] };
        Prepare(data, [.. dealers.Where(d => d != null)]);
        Assert.Equal(ECamType.StaticConfig, CamManager.Instance.GetCurrentCamType());
        AssertPlaces(ECamType.StaticConfig, new CamPosData { fieldOfView = 30, offset = Fixed.pos, angle = Fixed.angle });
        dealers[DupDataManager.Slot.CameraStatic].Destroy();
        Assert.Equal(ECamType.None, CamManager.Instance.GetCurrentCamType());
    }

    [Fact]
    public void Map_bounds_and_background_colour_come_from_the_first_record()
    {
        var commands = new List<string>();
        NotificationManager.Instance.AddCommand(NoticeCommand.SetMapSizeVO, commands.Add);
        try
        {
            // The second records carry different values (angle 99, red 1), so using the last
            // record instead of the first would fail the checks below.
            var first = new MapSizeVO { id = 28, minVector = new(-50, 0, -40), maxVector = new(50, 0, 40), angle = 15 };
            Prepare(new CopyVOData
            {
                mapSizeVOArray = [first, new MapSizeVO { id = 29, angle = 99 }],
                fogSettingVOArray = [new FogSettingVO { id = 53, r = 0.2f, g = 0.3f, b = 0.4f, a = 1 }, new FogSettingVO { id = 54, r = 1 }],
            }, new MapSizeDealer(), new FogDealer());
            Assert.Equal(first, MapRenderManager.Instance.mapSizeVO);
            Assert.Equal([NoticeCommand.SetMapSizeVO], commands);
            Assert.Equal(new Color(0.2f, 0.3f, 0.4f, 1), _cam.Background);
        }
        finally
        {
            // The method group creates a new delegate here, but delegates with the same target and
            // method compare equal, so it still matches the one added above.
            NotificationManager.Instance.RemoveCommand(NoticeCommand.SetMapSizeVO, commands.Add);
        }
    }

    [Fact]
    public void Points_answer_positions_and_angles_and_navigation_and_guide_nodes_are_taken_once_they_are_theirs()
    {
        DealerSlots.Set((DupDataManager.Slot.VirtualPoint, new VirtualPointDealer()), (DupDataManager.Slot.Guide, new GuideDealer()), (DupDataManager.Slot.AINav, new AINavDealer()), (DupDataManager.Slot.BornPoint, new BornPointDealer()));
        var m = DupDataManager.Instance;
        m.Init(new CopyVOData
        {
            virtualPointArray = [new VirtualPointVO { id = 11, position = new(3, 0, 4), faceAngle = 135 }],
            playerBornVOArray = [new PlayerBornVO { id = 7, position = new(-2, 0, 1) }],
            refreshTerminalVOArray = [new RefreshTerminalVO { id = 44, position = new(9, 0, 9) }, new RefreshTerminalVO { id = 0, position = new(1, 1, 1) }],
            showGuideVOArray = [new ShowGuideVO { id = 43 }],
        });
        try
        {
            Assert.Equal(new Vector3(3, 0, 4), m.GetPosByID(11));
            Assert.Equal(135, m.GetAngleById(11));
            Assert.Equal(0, m.GetAngleById(7));
            Assert.Equal(new Vector3(-2, 0, 1), m.GetPosByID(7));
            Assert.Equal((int)ETriggerType.PlayerBorn, m.GetNodeTypeByNodeID(7));
            Assert.Equal((int)ETriggerType.ShowGuide, m.GetNodeTypeByNodeID(43));

            var guide = (GuideDealer)m.dealers[DupDataManager.Slot.Guide];
            var nav = (AINavDealer)m.dealers[DupDataManager.Slot.AINav];
            Assert.True(guide.OnServerActiveNewNode(43, 0));
            Assert.False(guide.OnServerActiveNewNode(44, 0));
            // The data does hold a record with id 0, at (1, 1, 1). A match by id alone would
            // accept it and move the jump target, which the next check shows still at zero.
            Assert.False(nav.OnServerActiveNewNode(0, 0)); // node 0 is never anyone's
            Assert.Equal(Vector3.Zero, JumpPointManager.Instance.TargetPosInDup);
            Assert.True(nav.OnServerActiveNewNode(44, 0));
            Assert.Equal(new Vector3(9, 0, 9), JumpPointManager.Instance.TargetPosInDup);
        }
        finally
        {
            m.Destroy();
        }
    }
}
