using CusProtobuf;
using KX.Core;
using KX.Engine;
using KX.UI;

namespace KX.Client.Tests.Road;

/// <summary>
/// A death on the main road and the way back, as the sample gives it: the player's health on the top bar, the revive
/// view with the camera's grey while dead (the automatic-fight switch waits), its button asking the server for the
/// revival; and a role that died comes back alive when it signs in anew.
/// </summary>
public sealed class DeathRoadTests : IDisposable
{
    private readonly RoadClient _r = new();

    public void Dispose() => _r.Dispose();

    private static Actor Player => ActorManager.Instance.Player;

    private static string Health() => RoadClient.Text("main_view", "hp_txt");

    private bool Logged(string line)
    {
        lock (_r.Hot.Client.Log) return _r.Hot.Client.Log.Any(l => l.Message == line);
    }

    private void EnterTheTown(string what)
    {
        _r.Press("role_view", "role_0");
        _r.Press("role_view", "select_btn");
        _r.Until(() => RoadClient.Running(1000) && Player is { IsEntityCreated: true } && Health() == "HP 1000 / 1000", what);
    }

    // The grey the main camera draws over a dead player's scene.
    private static bool Grey => CamManager.Instance.MainCam?.Owner.Get<KX.Effect.GreyEffect>() is { Enabled: true };

    private void StruckDown()
    {
        Assert.True(_r.Peers.Town.StrikeDown(), "no player to strike down");
        _r.Until(() => RoadClient.Text("relive_view", "relive_txt") == "Revive", "the revive view");
        Assert.Equal("HP 0 / 1000", Health());
        Assert.True(Grey);
        Assert.True(Logged("[sample] the player died; the revive view is open"));
    }

    [Fact]
    public void A_dead_player_gets_the_revive_view_whose_button_brings_it_back_at_full_health()
    {
        _r.StartToTheRolePanel();
        EnterTheTown("the town with the player's health on the top bar");
        for (var i = 0; i < 30; i++) _r.Hot.Client.Step();
        var standing = RoadClient.Pose(Player);
        StruckDown();
        // The switch's own trigger: the guide, not done on this road, holds the pointer's presses elsewhere.
        UICompInstanceManager.Instance.GetUsingUIPanel("autofight_view").FindViewTriggerByTriggerID("ai_btn").TriggerOnRelease("ai_btn", System.Numerics.Vector2.Zero);
        _r.Hot.Client.Step();
        Assert.True(Logged("[sample] automatic fight waits for the revival"));
        Assert.False(SkillsOnPlayerManager.IsAIActive());

        _r.Press("relive_view", "relive_btn");
        _r.Until(() => !RoadClient.Shown("relive_view") && Health() == "HP 1000 / 1000", "the revival");
        Assert.Contains("ReliveReq reliveType=1", _r.World.Seen);
        Assert.True(Logged("[sample] revived; the revive view is closed"));
        Assert.False(Grey);
        Assert.False(Player.IsDead);
        // Up on its feet again: out of the death's pose.
        _r.Until(() => Player.ActStateControl.currentState == ECharactorStateECont.IdleState, "the player standing again, not " + Player.ActStateControl.currentState);
        for (var i = 0; i < 30; i++) _r.Hot.Client.Step();
        Assert.Equal("idle", Player.ActRes.Bone.Anim.CurrentState);
        Assert.Equal(standing, RoadClient.Pose(Player));
        Assert.Equal(EPlayerInputModel.OnLineBattle, PlayerIToAController.Instance.CurrentPlayerInputModel);
        Assert.Empty(_r.Faults());
    }

    [Fact]
    public void A_role_that_died_is_alive_again_when_it_signs_in_anew()
    {
        _r.StartToTheRolePanel();
        EnterTheTown("the first start in the town");
        StruckDown();
        // "tab": back to the sign-in, which the road's account takes at once, and into the town again.
        _r.Hot.Client.Backend.PressKey(Key.Tab);
        _r.Until(() => !RoadClient.Running(1000) && RoadClient.Shown("role_view"), "the role panel after tab");
        Assert.False(RoadClient.Shown("relive_view"));
        Assert.False(Grey);
        EnterTheTown("the town again, at full health");
        Assert.Contains(_r.World.Seen, s => s.StartsWith("Revived uid=", StringComparison.Ordinal));
        Assert.False(RoadClient.Shown("relive_view"));
        Assert.False(Grey);
        Assert.Empty(_r.Faults());
    }
}
