/*
 * Checks the ground warnings from the geometry of their meshes to their life in AlarmManager. The
 * shape tests build a warning directly through ChangeReqToVO and CreateAlarm and need no frames.
 * The lifetime tests queue one with AddAlarmTask, run frames in which AlarmDriver updates the
 * manager, and read what the camera's pass drew. The constructor packs a small material archive
 * and preloads it before the manager is initialised, because a warning that finds no material
 * retires without drawing.
 */
using System.Numerics;
using KX.Client.Tests.Loader;
using KX.Core;
using KX.Engine;

namespace KX.Client.Tests.Combat;

/// <summary>Ground warnings: their meshes, the fill on the shared material, retirement and reuse.</summary>
public sealed class GroundWarningTests : LoaderFixture
{
    private readonly Camera _cam;

    // The root driver's per-frame call, inside the frame so that the draws reach the camera's pass.
    private sealed class AlarmDriver : Component
    {
        public override void OnFrame() => AlarmManager.Instance.Update();
    }

    public GroundWarningTests()
    {
        Archive("hot/pkg/preres.arcv",
            new { kind = "texture", name = "alarm", size = new[] { 4, 4 }, color = new[] { 1, 0.2f, 0.1f, 0.6f } },
            new { kind = "material", name = SkillAlarmIns.AlarmMatName, shader = SkillAlarmIns.AlarmShader, textures = new Dictionary<string, string> { ["_MainTex"] = "alarm" } });
        // The archive has to be in the package before PreLoad runs, since the warnings take their
        // material from what was preloaded.
        BuildPackage();
        ResourcesHelper.PreLoad(null);
        _cam = new EngineObject("Main Camera").Attach<Camera>();
        _cam.IsPrimary = true;
        _cam.Transform.LocalPosition = new Vector3(0, 20, -5);
        _cam.Transform.TurnTowards(Vector3.Zero);
        CamManager.Instance.MainCam = _cam;
        AlarmManager.Instance.Init();
        new EngineObject("driver").Attach<AlarmDriver>();
    }

    public override void Dispose()
    {
        base.Dispose();
    }

    /// <summary>
    /// Shape tests vary the distances and the width. Lifetime tests rely on the defaults of 2
    /// seconds, position (1, 0, 1) and a direction along +x, which differs from the mesh's own
    /// forward axis +z.
    /// </summary>
    private static ShowAlarmRequest Req(EAlarmType type, float min = 1, float max = 5, float width = 90, float last = 2, Vector3? pos = null) =>
        new() { theAlarmType = type, miniDis = min, maxDis = max, width = width, lastTime = last, pos = pos ?? new Vector3(1, 0, 1), dir = Vector3.UnitX };

    /// <summary>
    /// Filters by material name, so anything else drawn in the camera's pass does not disturb the
    /// counts.
    /// </summary>
    private List<DrawItem> Draws => DrawnPasses.Of(_cam).Items.Where(i => i.Material?.Name == SkillAlarmIns.AlarmMatName).ToList();

    private static SkillAlarmIns Built(ShowAlarmRequest req)
    {
        var ins = AlarmManager.Instance.ChangeReqToVO(req);
        ins.CreateAlarm();
        return ins;
    }

    [Fact]
    public void A_ring_has_144_vertices_and_432_indexes_closing_onto_its_first_group()
    {
        var ring = Built(Req(EAlarmType.circle, min: -1, max: 5));
        Assert.Equal(144, ring.points.Length);
        Assert.Equal(432, ring.indexs.Length);
        Assert.All(ring.indexs, i => Assert.InRange(i, 0, 143));
        // The ring has 36 groups of 4 vertices, the first two of a group on the outer edge and the
        // last two on the inner one. Each group gives 12 indexes: one quad within the group and
        // one joining it to the next. The last joining quad wraps to vertices 0 and 2; without
        // that the ring would show a gap.
        Assert.Equal([140, 142, 141, 141, 142, 143, 141, 143, 0, 0, 143, 2], ring.indexs[^12..]);
        // miniDis -1 starts at 0; the outer edge is pushed out to 5 + 5 × 0.14798206.
        Assert.Equal(0, ring.points[2].Length());
        Assert.Equal(5.7399103f, ring.points[0].Length(), 4);
        Assert.Equal([new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, Vector2.Zero], ring.uvs[..4]);
    }

    [Theory]
    [InlineData(90f, 18, 5f)]
    [InlineData(12f, 2, 6f)]
    [InlineData(3f, 1, 3f)] // narrower than one segment: one segment, no division by zero
    public void A_fan_opens_symmetrically_about_the_forward_axis(float width, int segments, float degrees)
    {
        var fan = (FanSkillAlarmIns)Built(Req(EAlarmType.fan, width: width));
        Assert.Equal(segments, fan.size);
        // The segments are about 5 degrees wide and share the width evenly: 90 gives 18 of 5
        // degrees, while 12 gives 2 of 6, as 12 / 5 is cut down to 2.
        Assert.Equal(degrees * MathF.PI / 180f, fan.everyPartAngle, 5);
        // Each boundary between segments has one outer and one inner vertex, so n segments need n
        // + 1 pairs, and each segment is one quad of 6 indexes.
        Assert.Equal(2 * (segments + 1), fan.points.Length);
        Assert.Equal(6 * segments, fan.indexs.Length);
        float AngleOf(Vector3 p) => MathF.Atan2(p.Z, p.X) * 180f / MathF.PI;
        var angles = fan.points.Select(AngleOf).ToList();
        // Atan2 over z and x puts the forward axis +z at 90 degrees, so a symmetric fan runs from
        // 90 - width / 2 to 90 + width / 2.
        Assert.Equal(90 - width / 2, angles.Min(), 3);
        Assert.Equal(90 + width / 2, angles.Max(), 3);
        // Outer vertices (v = 1) lie on the pushed-out edge, inner ones on miniDis.
        for (var i = 0; i < fan.points.Length; i++)
            Assert.Equal(fan.uvs[i].Y == 1 ? 5.591928f : 1f, fan.points[i].Length(), 4);
    }

    [Fact]
    public void A_rectangle_spans_its_width_from_the_near_to_the_far_edge()
    {
        var sq = Built(Req(EAlarmType.square, min: 0, max: 4, width: 2));
        // The outer push is a share of the span from miniDis to maxDis, here 4. For the fan above,
        // 1 to 5, it gives 5 + 4 × 0.14798206 = 5.591928.
        var far = 4 + 4 * SkillAlarmIns.OuterPush;
        Assert.Equal([new Vector3(-1, 0, far), new Vector3(-1, 0, 0), new Vector3(1, 0, 0), new Vector3(1, 0, far)], sq.points);
        Assert.Equal([0, 2, 1, 3, 2, 0], sq.indexs);
        // A request of type nune has no shape, and the manager answers it with null.
        Assert.Null(AlarmManager.Instance.ChangeReqToVO(Req(EAlarmType.nune)));
    }

    [Fact]
    public void A_warning_fills_over_its_time_then_retires_into_the_pool_and_is_reused_where_asked()
    {
        var alarms = AlarmManager.Instance;
        alarms.AddAlarmTask(Req(EAlarmType.fan));
        var ins = alarms.runningAlarmList[0];
        var offsets = new List<float>();
        var retiredAt = -1f;
        // The limit of 120 frames, 2.4 seconds, keeps the test from hanging if the warning never
        // retires.
        for (var frame = 0; frame < 120 && retiredAt < 0; frame++)
        {
            Frames(1, 0.02);
            // The frame that retires the warning still draws it, so the last pass of the loop
            // finds one draw too.
            var draw = Assert.Single(Draws);
            offsets.Add(draw.Material.GetPictureOffset("_MainTex").X);
            if (alarms.runningAlarmList.Count == 0) retiredAt = EngineTime.GameTime - ins.startTime;
        }
        Assert.InRange(retiredAt, 1.98f, 2.0001f);
        // After one frame of 0.02 seconds out of 2 the picture is shifted by 0.01. The fill is
        // nothing but this texture offset.
        Assert.Equal(0.02f / 2, offsets[0], 3);
        Assert.InRange(offsets[^1], 0.99f, 0.999f);
        Assert.True(offsets.Zip(offsets.Skip(1)).All(p => p.Second > p.First), "the fill only grows");
        Assert.Same(ins, Assert.Single(alarms.alarmPool));

        // The mesh is kept to show that reuse takes the built geometry along and only places it
        // anew.
        var mesh = ins.mesh;
        alarms.AddAlarmTask(Req(EAlarmType.fan, pos: new Vector3(-3, 0, 2)));
        Assert.Same(ins, Assert.Single(alarms.runningAlarmList));
        Assert.Empty(alarms.alarmPool);
        Frames(1, 0.02);
        var again = Assert.Single(Draws);
        Assert.Same(mesh, again.Mesh);
        Assert.Equal(new Vector3(-3, 0, 2), again.Matrix.Translation);
        // Drawn at the second request's position, its forward axis along dir (+x).
        var along = Vector3.TransformNormal(Vector3.UnitZ, again.Matrix);
        Assert.Equal(1, along.X, 4);

        // Another shape or time is a new warning.
        alarms.AddAlarmTask(Req(EAlarmType.fan, last: 3));
        Assert.NotSame(ins, alarms.runningAlarmList[^1]);
    }

    [Fact]
    public void A_warning_without_time_or_without_the_material_retires_at_once_undrawn()
    {
        var alarms = AlarmManager.Instance;
        // The fill is elapsed time over lastTime, so a length of 0 must end the warning before it
        // is drawn.
        alarms.AddAlarmTask(Req(EAlarmType.circle, last: 0));
        Frames(1);
        Assert.Empty(Draws);
        Assert.Empty(alarms.runningAlarmList);
        Assert.Single(alarms.alarmPool);

        // After the reset the preloaded material is gone, so this warning is dropped although its
        // time of 2 seconds is valid.
        ResourcesHelper.ResetState();
        alarms.AddAlarmTask(Req(EAlarmType.square));
        Frames(1);
        Assert.Empty(Draws);
        Assert.Empty(alarms.runningAlarmList);
    }
}
