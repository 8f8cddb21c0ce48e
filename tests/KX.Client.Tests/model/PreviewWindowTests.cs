/*
 * Renders a player preview into a 256 by 256 image and compares it with a stored reference. The
 * entity data must arrive first, since it supplies both the skeleton name for the part request and
 * the camera placement; the camera is set up only once the model is built.
 */
using System.Numerics;
using KX.Core;
using KX.Engine;
using KX.Engine.Raylib;

namespace KX.Client.Tests.Model;

/// <summary>A preview model rendered off screen into a render image by the entity's own preview camera.</summary>
[Trait("Category", "Window")]
public sealed class PreviewWindowTests() : ActorModelFixture(new RaylibBackend("kx preview"))
{
    [WindowFact]
    public void The_players_preview_with_another_head_renders_into_a_texture_as_the_reference()
    {
        ActorRes built = null;
        var preview = new ModelEntityCreater();
        preview.CreateModel(1, (_, _) => { }, (_, o) => built = (ActorRes)o, false, true);
        StepUntil(() => preview.entityVO != null);
        preview.ReqActorRes(preview.boneName, ["player_body0", "player_head2_1"]);
        StepUntil(() => built != null);

        // Previews stand away from the world; the entity's camera placement is relative to the model.
        var at = new Vector3(0, -500, 0);
        built.RootTransform.Position = at;
        var place = preview.PreviewCamDataArray[0];
        var cam = new EngineObject("preview camera").Attach<Camera>();
        cam.FieldOfView = place.camFOV;
        cam.Background = new Color(0.1f, 0.1f, 0.12f, 1);
        // The camera draws just the Actor layer, so objects on other layers stay out of the
        // picture.
        cam.VisibleLayers = Layers.MaskOf("Actor");
        cam.Target = new RenderImage(256, 256, 24, "preview");
        cam.Transform.LocalPosition = at + place.offsetPos;
        cam.Transform.LocalRotation = Orientation.Look(place.dir);
        cam.Transform.TurnTowards(at + new Vector3(0, 1.1f, 0));
        Engine.Step();
        Engine.Step();
        var shot = cam.Target.ReadPixels();
        Assert.Equal((256, 256), (shot.Width, shot.Height));
        // A share of 0.005 of 65,536 pixels lets about 327 of them differ by more than the
        // tolerance.
        ReferenceImage.AssertMatches("preview-player.png", shot, tolerance: 24, allowedShare: 0.005);
        preview.Destroy();
        // Destroying the preview hands its model back to the pool for reuse, so one recycled entry
        // remains.
        Assert.Single(ActorResManager.Instance.recycledActorList);
    }
}
