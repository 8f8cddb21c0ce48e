using System.Numerics;
using KX.Content;
using KX.Core;
using KX.Engine;
using KX.Scene;

namespace KX.Client.Tests.Scene;

/// <summary>The sample's own "demo" scene, built by the content builder with its scene-tree step, loaded and walked.</summary>
public sealed class DemoSceneTests : SceneFixture
{
    [Fact]
    public void Demo_streams_lightmapped_objects_and_switches_the_at_texture_to_high_when_near()
    {
        BuildDemo();
        LoadUntilReady("demo");
        // The builder's tree is a full one of four levels, as streaming needs.
        Assert.Equal(85, OCTree.From(Request(ScriptableObjLab.Instance, "scene/info/demo_octree.arcv")).nodeArray.Length);
        Assert.True(OCTreeManager.Instance.IsInited);
        ActorManager.Instance.Player = Player;
        WalkTo(0, 0);
        Until.Stepping(Frame, () => SceneResManager.Instance.LoadingPercent >= 1f, TimeSpan.FromSeconds(10));

        var ground = InScene(0);
        Assert.NotNull(ground);
        Assert.Equal("demo_ground_0", ground.Name);
        Assert.NotNull(ground.Get<MeshVisual>());
        var rock = InScene(2); // (-10, 6): near, so its texture turns high below
        Assert.Equal(0, rock.Get<MeshVisual>().LightmapSlot);
        Until.Stepping(Frame, () => rock.Get<MeshVisual>().FirstMaterial.GetTexture("_MainTex")?.Name == "demo_rock",
            TimeSpan.FromSeconds(10));

        // Far away from every object but the ground and the landmark, which follow their (root) node.
        WalkTo(200, 200);
        Assert.Equal(new Vector3(-10, 0, 6) + SceneGameObject.INACTIVE_POS_DETAL, rock.Transform.Position);
        Assert.Equal(Vector3.Zero, ground.Transform.Position);
    }
}
