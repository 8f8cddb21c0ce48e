/*
 * Checks the weather chain on the live singletons with table rows made in memory: the dungeon row
 * is parsed into parallel arrays of effect name, lightning switch and scale, and a progress object
 * starts, moves and stops what they select. The lightning test drives the frame counter by hand
 * and reads the result back as a shared shader value, while the timed tests move the engine's
 * clock. Managers and tables are static state, so the constructor sets the rows anew for each test
 * case and Dispose leaves the dungeon before the base clean-up. The last two tests, on the scene
 * light and on moving objects, need none of the weather rows.
 */
using System.Numerics;
using CusProtobuf;
using KX.Client.Tests.Resource;
using KX.Core;
using KX.Engine;
using KX.Scene;
using KX.Testing;

namespace KX.Client.Tests.Scene;

/// <summary>Weather from the dungeon row, the frame-counted lightning, the scene light, and the looping and spinning scene objects.</summary>
public sealed class WeatherTests : ResourceFixture
{
    private const int Dup = 4001;

    public WeatherTests()
    {
        LevelManager.currentDupID = Dup;
        // The weather string lists row ids: 1 and 2 have rows below, while "x" is no id and must
        // still keep its place as an empty entry. A weatherCd of 2 counts minutes and becomes 120
        // seconds.
        DupTable.dupBaseInfoDict = new Dictionary<int, DupConfigEContCS> { [Dup] = new() { id = Dup, weather = "1,x,2", weatherCd = 2 } };
        // Row 1 has an effect without lightning and row 2 lightning without an effect, so a mix-up
        // of the two shows. 150 is a percentage: 150 / 100 gives the scale 1.5.
        DupTable.dupWeatherList =
        [
            new() { id = 1, fx = 31, effects = 0 },
            new() { id = 2, fx = 32, effects = 1, adjustmentEffects = 150 },
        ];
        SceneFxTable.fxInfoDict = new Dictionary<int, SceneFxECont> { [31] = new() { id = 31, name = "fx_rain" }, [32] = new() { id = 32, name = "none" } };
    }

    public override void Dispose()
    {
        WeatherManger.Instance.OnLeaveDup();
        base.Dispose();
    }

    /// <summary>
    /// Reads the value handed to the shaders rather than a field of the manager, so a rate that is
    /// computed but not passed on fails too.
    /// </summary>
    private static float Rate => RecordedShaderInputs.SharedFloat(SceneInfoManager.LightningRate);

    [Fact]
    public void The_dungeon_row_gives_three_entries_with_an_empty_middle_one_and_a_change_every_two_minutes()
    {
        var w = WeatherManger.Instance;
        w.OnEnterDup();
        Assert.Equal(3, w.typeCount);
        Assert.Equal(["fx_rain", null, "none"], w.weatherFxNames);
        Assert.Equal([0u, 0u, 1u], w.sceneEffectArray);
        Assert.Equal(1.5f, w.scaleArray[2]);
        Assert.Equal(120, w.weatherCDSec);

        // "none" plays no effect but switches lightning on; an empty entry plays nothing and lets it wind down.
        w.SetFX(2);
        w.SetSceneEffect(2);
        Assert.Null(w.fxGo);
        Assert.Equal(SceneWeatherStatus.on, SceneInfoManager.Instance.weatherStatus);
        w.SetFX(0);
        Assert.NotNull(w.fxGo);
        w.SetSceneEffect(1);
        Assert.Equal(SceneWeatherStatus.waitOff, SceneInfoManager.Instance.weatherStatus);

        // lastPlayTime is the sign of a change: 119 seconds stay under the 120 of the row, 119 + 2
        // = 121 pass it.
        var before = w.lastPlayTime;
        Engine.Step(119);
        w.Update();
        Assert.Equal(before, w.lastPlayTime);
        Engine.Step(2);
        w.Update();
        Assert.NotEqual(before, w.lastPlayTime);

        // Left, and then in a map without a row: the old weather does not come back when its time is up.
        w.OnLeaveDup();
        // No row has this id. The 200 seconds stepped below exceed the old 120, so a leftover
        // timer would start the rain again.
        LevelManager.currentDupID = Dup + 1;
        w.OnEnterDup();
        Engine.Step(200);
        w.Update();
        Assert.Null(w.fxGo);
        Assert.Equal(SceneWeatherStatus.off, SceneInfoManager.Instance.weatherStatus);
    }

    /// <summary>A map left after its resources loaded: leaving runs the base exit (entering would start the map's loads).</summary>
    private sealed class LoadedDup : AbstractDupProgress
    {
        public LoadedDup() => entered = true;
    }

    /// <summary>A progress object runs the dungeon's weather: when its resources have loaded, every running frame, and on leaving.</summary>
    [Theory]
    [InlineData(typeof(OutdoorProgress))]
    [InlineData(typeof(SingleProgress))]
    [InlineData(typeof(RobotProgress))]
    public void The_progress_object_starts_the_weather_moves_it_with_the_player_and_stops_it_on_leaving(Type kind)
    {
        // With a single entry there is no choice of what plays, and lightning on row 1 lets one
        // start show both the effect object and the status.
        DupTable.dupBaseInfoDict[Dup].weather = "1";
        DupTable.dupWeatherList[0].effects = 1;
        var player = new Actor();
        ActorManager.Instance.Player = player;
        // Loading finished runs the dealers and the camera: both start fresh, so nothing of an earlier map joins in.
        DupDataManager.Instance.Destroy();
        CamManager.Instance.Destroy();
        var progress = (AbstractDupProgress)Activator.CreateInstance(kind);
        progress.DoWhenResLoadFinish();
        var fx = WeatherManger.Instance.fxGo;
        Assert.NotNull(fx);
        Assert.Equal(SceneWeatherStatus.on, SceneInfoManager.Instance.weatherStatus);
        player.pos = new Vector3(5, 0, 7);
        progress.OnProcessRunning();
        Assert.Equal(new Vector3(5, 0, 7), fx.Transform.Position);

        // A different progress object does the leaving: the weather belongs to the singleton, so
        // it stops whichever object started it.
        new LoadedDup().OnExit("CHANGE_DUP");
        Assert.Null(WeatherManger.Instance.fxGo);
        Assert.Equal(SceneWeatherStatus.off, SceneInfoManager.Instance.weatherStatus);
    }

    [Fact]
    public void Lightning_is_quiet_for_300_frames_then_pulses_to_its_scale_and_a_wind_down_ends_at_the_next_quiet_frame()
    {
        // rates[f] is the value after call f + 1, so the quiet stretch of 300 calls fills indices
        // 0 to 299.
        var s = SceneInfoManager.Instance;
        s.SetWeatherStatus(SceneWeatherStatus.on, 1.5f);
        var rates = new float[460];
        for (var f = 0; f < 460; f++)
        {
            s.UpdateLightning();
            rates[f] = Rate;
        }
        Assert.All(rates[..300], r => Assert.Equal(0, r));
        // Both samples sit just below the scale of 1.5: 0.5 / 12.5 = 0.04 gives 1.44 at index 312,
        // and 0.5 / 42.5 = 0.0118 gives about 1.482 at index 417.
        Assert.Equal(1.5f * (1 - 0.5f / 12.5f), rates[312], 4);
        Assert.Equal(1.5f * (1 - 0.5f / 42.5f), rates[417], 4);

        s.SetWeatherStatus(SceneWeatherStatus.waitOff, 1);
        for (var f = 0; f < 10; f++) s.UpdateLightning();
        Assert.Equal(SceneWeatherStatus.off, s.weatherStatus);
        s.SetWeatherStatus(SceneWeatherStatus.on, 1);
        while (s.lightningFrame != 312) s.UpdateLightning();
        // Asked for at frame 312, amid the flashes, the wind-down may not cut them short. The loop
        // counts the frames that still flash until the status turns off, by when the counter has
        // started over at 1.
        s.SetWeatherStatus(SceneWeatherStatus.waitOff, 1);
        var flashes = 0;
        while (s.weatherStatus != SceneWeatherStatus.off)
        {
            s.UpdateLightning();
            if (Rate > 0) flashes++;
        }
        Assert.InRange(flashes, 140, 148); // the flashes of this cycle run out
        Assert.Equal(1, s.lightningFrame); // off at the next quiet frame
    }

    [Fact]
    public void The_scene_light_is_one_object_under_its_root_and_shines_down_before_any_scene_light()
    {
        var lights = LightController.Instance;
        // Clearing both objects makes SetLight build them again, whatever an earlier test left in
        // the singleton.
        lights.lightGO = null;
        lights.rootGO = null;
        Assert.Equal(-Vector3.UnitY, LightController.DirectLightDir);
        var vo = new DirectionalLightVO
        {
            lightColor = Color.White, intensity = 0.8f, angle = Orientation.FromDegrees(50, 0, 0), cullingMask = 1 << 8, bounceIntensity = 0.5f,
        };
        lights.SetLight(vo);
        // The light's mask and bounce reach the lighting the drawer reads: a layer outside the mask has the ambient alone.
        Assert.Equal((1 << 8, 0.5f), (SceneLighting.SunMask, SceneLighting.SunBounce));
        // A normal pointing straight back at the sun takes its full strength. Layer 9 is outside
        // the mask 1 << 8 and keeps the ambient; layer 8 gains about 0.8 in red, hence the margin
        // of 0.7.
        var up = Vector3.Normalize(-SceneLighting.SunDirection);
        Assert.Equal(SceneLighting.Ambient with { A = 1 }, SceneLighting.LightFor(up, 9));
        Assert.True(SceneLighting.LightFor(up, 8).R > SceneLighting.Ambient.R + 0.7f);
        var dl = lights.lightGO;
        lights.SetLight(vo);
        Assert.Same(dl, lights.lightGO);
        Assert.Equal("[Light]", dl.Transform.Parent.Owner.Name);
        Assert.True(Vector3.Distance(Vector3.Transform(Vector3.UnitZ, vo.angle), LightController.DirectLightDir) < 1e-4f);
    }

    [Theory]
    [InlineData(1f, 16f, 8f)]
    [InlineData(-1f, 6f, 14f)]
    public void A_looping_piece_runs_past_the_column_end_and_restarts_at_the_other(float speed, float leaves, float restarts)
    {
        var go = new EngineObject("piece");
        go.Transform.Position = new Vector3(3, 10, 0);
        var loop = go.Attach<LoopSceneGo>();
        // The piece stands at 10 with index 1 of 4 and a height of 2, so the column runs from 10 -
        // 1 * 2 = 8 to 8 + 3 * 2 = 14. It leaves one height beyond an end: 14 + 2 = 16 going up, 8
        // - 2 = 6 going down.
        loop.Init(1, 4, 2, speed);
        Assert.Equal((8f, 14f), (loop.downPos.Y, loop.topPos.Y));
        var last = go.Transform.Position.Y;
        // A step moves the piece about 0.1, so a difference of 1 or more can only be the restart.
        // The loop then ends with last still holding the height before the jump, which is at most
        // about a step from the limit. That explains the tolerance of 0.15, while the restart
        // height must match exactly.
        for (var i = 0; i < 200 && Math.Abs(go.Transform.Position.Y - last) < 1; i++)
        {
            last = go.Transform.Position.Y;
            Engine.Step(0.1);
        }
        Assert.Equal(leaves, last, 0.15f);
        Assert.Equal(restarts, go.Transform.Position.Y);
        Assert.Equal(3, go.Transform.Position.X);

        // Axis 3 must turn nothing. With axis 1, 90 degrees per second for one second is a quarter
        // turn about Y, which takes forward from +Z to +X.
        var spin = new EngineObject("spin").Attach<RotateGoInScene>();
        spin.axis = 3;
        spin.speed = 90;
        Engine.Step(1);
        Assert.Equal(Quaternion.Identity, spin.Transform.LocalRotation);
        spin.axis = 1;
        Engine.Step(1);
        Assert.True(Vector3.Distance(Vector3.UnitX, spin.Transform.Forward) < 1e-3f, spin.Transform.Forward.ToString());
    }
}
