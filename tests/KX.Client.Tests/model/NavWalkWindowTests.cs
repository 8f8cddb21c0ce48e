using System.Numerics;
using KX.Core;
using KX.Engine;
using KX.Engine.Raylib;
using KX.Sandbox;

namespace KX.Client.Tests.Model;

/// <summary>Another player of the sandbox world walking a Detour path around the wall of the sample map, drawn in a window.</summary>
[Trait("Category", "Window")]
public sealed class NavWalkWindowTests() : ActorModelFixture(new RaylibBackend("kx navigation walk"))
{
    protected override bool WithNavmesh => true;

    /// <summary>The sample map's ground and wall as plain boxes, so the picture shows what the path goes around.</summary>
    private static void Ground()
    {
        var mesh = new MeshBuilder()
            .Box(new Vector3(0, -0.05f, 0), new Vector3(48, 0.1f, 48), new Color(0.35f, 0.45f, 0.3f))
            .Box(new Vector3(0, 0.75f, 0), new Vector3(2, 1.5f, 16), new Color(0.55f, 0.55f, 0.6f))
            .ToMesh("ground");
        var ground = new EngineObject("ground");
        var visual = ground.Attach<MeshVisual>();
        visual.Mesh = mesh;
        visual.MaterialSet = [new Material("ground", "KX/Lit")];
    }

    /// <summary>A small yellow post at each corner of the path.</summary>
    private static void Markers(Vector3[] corners)
    {
        var b = new MeshBuilder();
        foreach (var c in corners) b.Box(c + new Vector3(0, 0.25f, 0), new Vector3(0.3f, 0.5f, 0.3f), new Color(1, 0.85f, 0.2f));
        var o = new EngineObject("corners");
        var v = o.Attach<MeshVisual>();
        v.Mesh = b.ToMesh("corners");
        v.MaterialSet = [new Material("corners", "KX/Lit")];
    }

    [WindowFact]
    public void A_sandbox_player_walks_the_detour_path_around_the_wall_as_the_reference_shows()
    {
        NavmeshManager.Instance.LoadNavRes("sample");
        Registry.SetDisplayOtherPlayer(true);
        Registry.SetDisplayWildPlayer(true);
        var player = Player(new Vector3(0, 0, -12));
        var wire = new WorldActor { Uid = 700, ActorType = WorldActor.OnLinePlayer, TypeId = 9001, Nick = "Walker", Position = new Vector3(-6, 0, 0) }.ToPActor();
        var walker = Registry.CreatePlayerHero(wire.uid, wire.props, new Vector3(wire.pos.x, wire.pos.y, wire.pos.z), 0);
        walker.ActData.EntityID = 2; // career 2's entity; the career table is not loaded here
        Registry.CreateEntity(walker, false);
        FramesUntil(() => KX.Testing.SampleNav.Installed && walker.IsEntityCreated && player.IsEntityCreated);

        var path = walker.NavAgent.GeneratePath(walker.pos, new Vector3(6, 0, 0));
        Assert.True(path.Count >= 2, "corners: " + path.Count);
        Assert.True(path.Any(c => Math.Abs(c.Z) >= 8), string.Join(" ", path)); // around the wall's end
        var corners = path.ToArray();
        // Walk at 4 units a second along the corners, snapped to the mesh, to the end; never through the wall.
        var furthest = 0f;
        for (var i = 0; i < 300 && walker.NavAgent.NextPos != Vector3.Zero; i++)
        {
            var next = walker.NavAgent.NextPos;
            var step = next - walker.pos;
            var d = step.Length();
            var move = 4f / 30;
            if (d <= move)
            {
                walker.Pos = next;
                walker.NavAgent.Dequeue();
            }
            else
            {
                var hit = NavmeshManager.Instance.RayCastHitNavmesh(walker.pos + step / d * move + Vector3.UnitY);
                walker.Pos = hit != Vector3.Zero ? hit : walker.pos + step / d * move;
                walker.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.Atan2(step.X, step.Z), 0, 0);
            }
            furthest = MathF.Max(furthest, MathF.Abs(walker.pos.Z));
            Assert.False(Math.Abs(walker.pos.X) < 1 && Math.Abs(walker.pos.Z) < 8, "inside the wall at " + walker.pos);
            Frame();
        }
        Assert.True(Vector3.Distance(new Vector3(6, 0, 0), walker.pos) < 0.35f, "ended at " + walker.pos);
        Assert.True(furthest >= 8, "did not go around the wall: " + furthest);
        Assert.Equal(walker.pos, walker.ActEntity.Transform.Position);

        Markers(corners);
        Ground();
        ActorModelWindowTests.LookAt(new Vector3(-14, 12, -10), new Vector3(0, 0, 2));
        Frame();
        Engine.Step();
        ReferenceImage.AssertMatches("nav-walk.png", ((RaylibBackend)Engine.Backend).ReadScreen(), tolerance: 24, allowedShare: 0.005);
    }
}
