/*
 * Builds a scene from the sample archive in a real window and checks two renderings of it. One
 * camera draws to the screen; a second with the same pose draws into a render image and passes it
 * through the Grey stage. The motions are set first, then two frames run, then both pictures are
 * read back while the engine is still up. The comparisons come after the shutdown, so a mismatch
 * cannot leave the window open.
 */
using System.Numerics;

namespace KX.Engine.Raylib.Tests;

[Trait("Category", "Window")]
public sealed class SampleModelWindowTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("kx-scene-window-").FullName;

    public void Dispose() => Directory.Delete(_root, true);

    private sealed class Grey : ImageStage
    {
        public Material Material = new("grey", ShaderLibrary.Grey);
        public override void Process(RenderImage source, RenderImage destination) => Draw(source, destination, Material);
    }

    [WindowFact]
    public void The_sample_player_and_monster_render_as_the_reference_picture()
    {
        var backend = new RaylibBackend("kx scene test");
        var engine = Engine.Start(backend, EngineOptions.UnderRoot(_root));
        Texture shot;
        Texture preview;
        try
        {
            var archive = SampleModel.Open();
            var player = SampleModel.Actor(archive, "player", new Vector3(-1, 0, 0));
            var monster = SampleModel.Actor(archive, "monster", new Vector3(1.5f, 0, 0.5f));
            monster.Transform.LocalRotation = Orientation.FromDegrees(0, 200, 0);
            var weapon = archive.ReadAsset<ObjectTemplate>(SampleModel.PathOf("weapon", ".template")).CreateObject();
            weapon.Layer = Layers.IndexOf("Actor");
            // From here the weapon moves with the bone, so the position set next is in the bone's
            // space, not the scene's.
            weapon.Transform.SetParent(player.Transform.FindDeep("Bone004"));
            weapon.Transform.LocalPosition = new Vector3(0, -0.55f, 0);

            var cam = new EngineObject("Main Camera").Attach<Camera>();
            cam.IsPrimary = true;
            cam.Background = new Color(0.15f, 0.2f, 0.3f, 1);
            cam.VisibleLayers = Layers.MaskOf("Actor");
            cam.Transform.LocalPosition = new Vector3(0, 2, -6);
            cam.Transform.TurnTowards(new Vector3(0.2f, 1.1f, 0));

            // A second, grey preview camera into a render image, read back.
            var previewCam = new EngineObject("preview").Attach<Camera>();
            previewCam.CopyFrom(cam);
            // Neither camera has a parent, so the world pose of one can be assigned as the local
            // pose of the other.
            previewCam.Transform.LocalPosition = cam.Transform.Position;
            previewCam.Transform.LocalRotation = cam.Transform.Rotation;
            previewCam.Target = new RenderImage(320, 180, 24, "preview");
            previewCam.Owner.Attach<Grey>();

            var p = player.Get<MotionPlayer>();
            p.Play("skill");
            p.Step(0.3f);
            var m = monster.Get<MotionPlayer>();
            m.Play("skill", 0, 0.25f);
            m.Step(0);

            engine.RunFrame();
            engine.RunFrame();
            shot = backend.ReadScreen();
            preview = previewCam.Target.ReadPixels();
        }
        finally
        {
            engine.Shutdown();
        }

        ReferenceImage.AssertMatches("sample-model.png", shot, tolerance: 24, allowedShare: 0.005);
        // The preview is grey: its red, green and blue agree everywhere.
        Assert.Equal((320, 180), (preview.Width, preview.Height));
        // Only the centre pixel is sampled. The plain background colour would fail: 0.05 between
        // red and green plus 0.1 between green and blue is 0.15, far above 0.03.
        var c = preview.PixelAt(160, 90);
        Assert.InRange(Math.Abs(c.R - c.G) + Math.Abs(c.G - c.B), 0, 0.03f);
    }
}
