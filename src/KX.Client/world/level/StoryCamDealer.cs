using System.Numerics;

namespace KX.Core;

/// <summary>The story camera: the main camera rides on the node's object, which the story's timeline moves.</summary>
public sealed class StoryCamDealer : BaseStoryDealer
{
    public void DealCamEnable(StoryCamNode node, bool isEnable)
    {
        if (!isEnable)
        {
            OnDestroy();
            return;
        }
        var wedding = StoryManager.Instance.StoryActorInfo;
        if (wedding != null)
        {
            // Onlookers of a wedding keep their own camera; only the couple's rides the story.
            var player = ActorManager.Instance.Player;
            var id = player?.ActData.PlayerID;
            if (player == null || (id != wedding.playerId1 && id != wedding.playerId2))
            {
                ChangeMainCamera();
                return;
            }
        }
        ChangeStoryCamera(node);
    }

    public void ChangeStoryCamera(StoryCamNode node)
    {
        WorldViews.Camera.ChangeCamMode(ECamType.Story);
        var cam = WorldViews.Camera.MainCam;
        if (cam == null || node?.Transform == null) return;
        cam.FieldOfView = node.fieldOfView;
        var t = cam.Transform;
        t.SetParent(node.Transform);
        t.LocalPosition = Vector3.Zero;
        t.LocalScale = Vector3.One;
        t.LocalRotation = Quaternion.Identity;
    }

    /// <summary>The main camera leaves any parent and goes back to following the player.</summary>
    public void ChangeMainCamera()
    {
        var cam = WorldViews.Camera.MainCam;
        cam?.Transform.SetParent(null, true);
        WorldViews.Camera.ChangeCamMode(ECamType.Follow);
    }

    public override void OnDestroy() => ChangeMainCamera();
}
