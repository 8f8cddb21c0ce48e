using System.Numerics;
using KX.Core;
using KX.Engine;

namespace KX.Client.Tests.Road;

/// <summary>
/// The town NPC's story against the sandbox: while the story camera moves along the story's timeline the player's
/// own name plate stays over the player, as the other plates stay over theirs, and is held again under the follow
/// camera afterwards.
/// </summary>
public sealed class StoryPlateRoadTests : IDisposable
{
    private readonly RoadClient _r = new();

    public void Dispose() => _r.Dispose();

    // The drawn name line of an actor's plate, and the screen point of the anchor plates stand on.
    private static Vector2 Plate(Actor a) =>
        OverHeadManager.Instance.GetActorHudState(a).hudUI.hudComp.GetElement("playerhudgrid").rtComp.ScreenBounds.Center;

    private static Vector2 Anchor(Actor a)
    {
        var at = HUDManager.ChangeWorldPosToScreenPos(a.Pos + Vector3.UnitY * a.ActData.Height);
        return new Vector2(at.X, at.Y);
    }

    [Fact]
    public void Under_the_story_camera_the_players_own_plate_follows_the_player()
    {
        _r.Login.GuideComplete.AddRange([100101, 100201]);
        _r.StartToTheRolePanel();
        _r.EnterTheTown();
        // The player reads the chat meanwhile: on a slow machine standing idle would switch automatic fight on.
        NotificationManager.Instance.PostCommand("CHAT_VIEW_OPEN");
        var player = ActorManager.Instance.Player;
        _r.Until(() => OverHeadManager.Instance.GetActorHudState(player)?.hudUI?.hudComp?.GetElement("playerhudgrid") != null, "the player's plate");
        for (var i = 0; i < 15; i++) _r.Hot.Client.Step();
        var offset = Plate(player) - Anchor(player);

        var npc = ActorManager.Instance.GetActorsByType(EActorType.Npc).First();
        NotificationManager.Instance.PostMessage(ENotificationInfo.ClickNpc, npc.ActData); // what a tap on it posts
        _r.Until(() => CamManager.Instance.GetCurrentCamType() == ECamType.Story, "the story camera");
        var first = Anchor(player);
        var last = first;
        var frames = 0;
        var hidden = 0;
        while (CamManager.Instance.GetCurrentCamType() == ECamType.Story)
        {
            _r.Hot.Client.Step();
            var anchor = Anchor(player);
            if (OverHeadManager.Instance.GetActorHudState(player)?.hudUI == null)
            {
                // The camera's sweep may take the player's head off the screen, where its plate is given back.
                hidden++;
            }
            else
            {
                // A plate is placed before the camera's move of its frame: it may trail the anchor by that move.
                var off = Vector2.Distance(Plate(player), anchor + offset);
                Assert.True(off <= Vector2.Distance(anchor, last) + 1, $"frame {frames} of the story: the plate {off:F1} px away from the player");
            }
            last = anchor;
            frames++;
        }
        Assert.True(hidden < frames / 2, $"the plate was shown in {frames - hidden} of the story's {frames} frames");
        Assert.True(Vector2.Distance(first, last) > 100, "the story camera hardly moved: " + first + " to " + last);

        for (var i = 0; i < 15; i++) _r.Hot.Client.Step();
        Assert.Equal(ECamType.Follow, CamManager.Instance.GetCurrentCamType());
        Assert.True(Vector2.Distance(Plate(player), Anchor(player) + offset) < 1, "the plate away from the player under the follow camera");
        Assert.Empty(_r.Faults());
    }
}
