/*
 * Renders two ground warnings in a real window and compares the screen with a stored image. The
 * material comes from the sample content, built into an archive in memory, and is set on the
 * warnings by hand. The test's own driver updates AlarmManager, and the start times are moved so
 * that both fills stand at one half when the screen is read. The process-wide state is reset
 * before and after, because the managers are shared singletons.
 */
using System.Numerics;
using KX.Content;
using KX.Core;
using KX.Engine;
using KX.Engine.Raylib;

namespace KX.Client.Tests.Combat;

/// <summary>A fan and a ring warning half filled, drawn in the window with the sample's warning picture.</summary>
[Trait("Category", "Window")]
public sealed class GroundWarningWindowTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("kx-warning-window-").FullName;

    public GroundWarningWindowTests() => ProcessReset.Run();

    public void Dispose()
    {
        ProcessReset.Run();
        // A file still held open must not fail a test that has already passed, so an IOException
        // leaves the folder behind.
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    // The sample's in-package warning material, from the pre-resource archive the content builder makes of it.
    private static Material SampleAlarmMat()
    {
        const string Archive = "pkg/preres.arcv";
        var source = new ContentSource(Path.Combine(Views.ViewsFixture.RepoRoot, "content", "sample"));
        // Takes just the sample files that belong to this archive, so the test reads the same
        // layout as the content builder writes, without a build on disk.
        var archive = AssetArchive.OpenBytes(ArchiveStep.Build(Archive, source.Files.Where(f => ArchiveStep.ArchiveFolder(f.RelativePath) == Archive).ToList()));
        var mat = archive.ReadAsset<Material>(ArchiveStep.AssetRoot + "alarmmat.material");
        Assert.Equal(SkillAlarmIns.AlarmShader, mat.Shader);
        Assert.NotNull(mat.GetTexture(SkillAlarmIns.MainTex));
        return mat;
    }

    [WindowFact]
    public void Half_filled_warnings_draw_as_their_reference_image()
    {
        var backend = new RaylibBackend("kx ground warnings");
        var engine = Engine.Engine.Start(backend, EngineOptions.UnderRoot(_root));
        Texture shot;
        try
        {
            // With the main update off, the warnings are advanced only by the driver attached
            // below.
            MainUpdate.Instance.Enabled = false;
            var cam = new EngineObject("Main Camera").Attach<Camera>();
            cam.IsPrimary = true;
            cam.Background = new Color(0.12f, 0.14f, 0.12f, 1);
            cam.Transform.LocalPosition = new Vector3(0, 9, -7);
            cam.Transform.TurnTowards(new Vector3(0, 0, 1));
            CamManager.Instance.MainCam = cam;
            SkillAlarmIns.RegisterShader();
            var alarms = AlarmManager.Instance;
            alarms.Init();
            alarms.AddAlarmTask(new ShowAlarmRequest { theAlarmType = EAlarmType.fan, miniDis = 0, maxDis = 5, width = 90, lastTime = 2, pos = new Vector3(-3, 0, 0), dir = Vector3.UnitZ });
            alarms.AddAlarmTask(new ShowAlarmRequest { theAlarmType = EAlarmType.circle, miniDis = 1, maxDis = 2.5f, lastTime = 2, pos = new Vector3(3, 0, 1), dir = Vector3.UnitX });
            var mat = SampleAlarmMat();
            // The material has to be set before the first frame, because a warning without one
            // retires at once. Both warnings share it, so one offset check serves for both.
            foreach (var a in alarms.runningAlarmList) a.mat = mat;

            // A second of two: the fills stand at one half. The frames draw what the warnings submit in them.
            var driver = new EngineObject("alarm driver").Attach<AlarmDriver>();
            for (var i = 0; i < 2; i++) engine.RunFrame();
            // Moving the start to one second ago gives 1 / 2 whatever the frames so far have
            // taken. The next frame adds its own real time, which is why the offset is compared to
            // one decimal only.
            foreach (var a in alarms.runningAlarmList) a.startTime = EngineTime.GameTime - 1;
            engine.RunFrame();
            // The screen must be read while the backend is alive; the comparison can wait until
            // the engine is down.
            shot = backend.ReadScreen();
            Assert.Equal(2, alarms.runningAlarmList.Count);
            Assert.Equal(0.5f, mat.GetPictureOffset(SkillAlarmIns.MainTex).X, 1);
        }
        finally
        {
            engine.Shutdown();
        }
        ReferenceImage.AssertMatches("ground-warnings.png", shot, tolerance: 24, allowedShare: 0.005);
    }

    private sealed class AlarmDriver : Component
    {
        public override void OnFrame() => AlarmManager.Instance.Update();
    }
}
