/*
 * Builds one headless scene of skinned actors under a camera, then measures stepping and drawing
 * it, and combining skin parts. Setup makes the skeleton first, because the parts, the combined
 * skin and the actors all draw on it, and starts the frame counter last. The benchmarks that step
 * the engine report each step to that counter. Cleanup uses the count to decide whether to check
 * the drawn frames, and checks the combined mesh in either case.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using KX.Benchmarks.Frames;
using KX.Engine;

namespace KX.Benchmarks.Scene3D;

/// <summary>
/// The 3D layer's frame costs, headless: 500 skinned actors stepped by hand and culled by one camera; a still
/// scene's frame (the whole engine frame, and the camera pass alone), which should allocate nothing; and combining
/// a model of six parts.
/// </summary>
[MemoryDiagnoser]
public class SceneBenchmarks
{
    private const int Actors = 500;
    private string _root;
    private KX.Engine.Engine _engine;
    private readonly ProvingBackend _backend = new();
    private TimedFrames _frames;
    private readonly List<MotionPlayer> _players = [];
    private Skeleton _skeleton;
    private SkinPart[] _six;

    [GlobalSetup]
    public void Setup()
    {
        _root = Directory.CreateTempSubdirectory("kx-bench-scene-").FullName;
        _engine = KX.Engine.Engine.Start(_backend, EngineOptions.UnderRoot(_root));
        // The second argument is the parent's place in this list, -1 for the root, and positions
        // are relative to the parent: the head rests at 1 + 0.25 + 0.6 = 1.85. Part uses the same
        // places as bone numbers, so reordering the list moves the boxes to other bones.
        _skeleton = new Skeleton("rig", [
            new SkeletonBone("Bip001", -1, Vector3.Zero, Quaternion.Identity, Vector3.One),
            new SkeletonBone("Bip001_Pelvis", 0, new Vector3(0, 1, 0), Quaternion.Identity, Vector3.One),
            new SkeletonBone("Bip001_Spine1", 1, new Vector3(0, 0.25f, 0), Quaternion.Identity, Vector3.One),
            new SkeletonBone("Bip001_Head", 2, new Vector3(0, 0.6f, 0), Quaternion.Identity, Vector3.One),
            new SkeletonBone("Bone002", 2, new Vector3(-0.4f, 0.45f, 0), Quaternion.Identity, Vector3.One),
            new SkeletonBone("Bone004", 2, new Vector3(0.4f, 0.45f, 0), Quaternion.Identity, Vector3.One),
            new SkeletonBone("Bip001_L_Thigh", 1, new Vector3(-0.15f, 0, 0), Quaternion.Identity, Vector3.One),
            new SkeletonBone("Bip001_R_Thigh", 1, new Vector3(0.15f, 0, 0), Quaternion.Identity, Vector3.One),
        ]);
        var material = new Material("body", ShaderLibrary.Lit);
        // Part i hangs on bone i + 1, so the six cover bones 1 to 6, pelvis to left thigh. The
        // actors wear only the first two; all six serve the combining benchmark.
        _six = Enumerable.Range(0, 6).Select(i => new SkinPart(Part("part" + i, i + 1), material)).ToArray();
        // Tracks find their bones by name. First and last keys are equal, so the pose at 0.8 s
        // meets the one at 0.
        var move = new MotionClip("move", 0.8f, true, [
            new BoneTrack("Bip001_L_Thigh", [0, 0.4f, 0.8f], null, [Quaternion.Identity, Orientation.FromDegrees(30, 0, 0), Quaternion.Identity]),
            new BoneTrack("Bip001_R_Thigh", [0, 0.4f, 0.8f], null, [Quaternion.Identity, Orientation.FromDegrees(-30, 0, 0), Quaternion.Identity]),
            new BoneTrack("Bip001_Spine1", [0, 0.4f, 0.8f], [new Vector3(0, 0.25f, 0), new Vector3(0, 0.28f, 0), new Vector3(0, 0.25f, 0)]),
        ]);
        var controller = new MotionController("c", [new MotionState("move", move), new MotionState("idle", move)]);
        for (var i = 0; i < Actors; i++)
        {
            var actor = SkinnedModel.Build("actor" + i, _skeleton, _six[..2], controller, null, Layers.IndexOf("Actor"));
            // A 25 x 20 field; the camera sees about half of it.
            actor.Transform.LocalPosition = new Vector3(i % 25 * 3 - 36, 0, i / 25 * 3);
            _players.Add(actor.Get<MotionPlayer>());
        }
        var cam = new EngineObject("Main Camera").Attach<Camera>();
        cam.IsPrimary = true;
        cam.Transform.LocalPosition = new Vector3(0, 10, -10);
        cam.Transform.TurnTowards(new Vector3(0, 0, 20));
        _engine.StepFrames(3);
        _frames = new TimedFrames(_backend);
        _frames.Start();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The frame benchmarks' frames ran and drew; the others run no frame.
        var frames = _frames.Timed == 0 ? null : _frames.Fault(Drawn.Scene);
        // Combined while the engine still runs; the results are judged only after shutdown and
        // deletion, so a failed check leaves no folder behind.
        var combined = CombineSix().Vertices.Length;
        _engine.Shutdown();
        Directory.Delete(_root, true);
        TimedFrames.ThrowIf("the scene's frames", frames);
        Results.Expect("the combined skin's vertices", combined, _six.Sum(p => p.Mesh.Vertices.Length));
    }

    private Mesh Part(string name, int bone)
    {
        var b = new MeshBuilder();
        for (var i = 0; i < 6; i++) b.Box(new Vector3(0, 0.3f * i, 0), new Vector3(0.2f), Color.White, bone);
        var m = b.ToMesh(name);
        // Bind poses and names cover the whole skeleton, not just the part's own bone, so the bone
        // number in the boxes stays a valid index into both.
        m.BindInverses = _skeleton.RestBindInverses();
        m.BoneNames = _skeleton.Bones.Select(x => x.Name).ToArray();
        return m;
    }

    [Benchmark(Description = "500 skinned actors: step, frame, cull")]
    public int AnimateAndCull500()
    {
        // Players are advanced by hand here, by the same thirtieth of a second as the engine step.
        foreach (var p in _players) p.Step(1 / 30f);
        _engine.Step(1 / 30.0);
        _frames.Count();
        return SceneFrame.PassAt(0).Items.Count;
    }

    [Benchmark(Description = "still scene: whole engine frame")]
    public void StillSceneFrame()
    {
        _engine.Step(1 / 30.0);
        _frames.Count();
    }

    [Benchmark(Description = "still scene: camera passes only")]
    public void StillScenePasses() => SceneFrame.Run();

    [Benchmark(Description = "combine a 6-part skin")]
    public Mesh CombineSix() => SkinCombiner.Combine(_six, null).Mesh;
}
