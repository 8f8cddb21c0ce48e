using System.Numerics;
using CusProtobuf;
using KX.Client.Tests.Loader;
using KX.Core;
using KX.Engine;
using KX.Net;

namespace KX.Client.Tests.Level.Story;

/// <summary>
/// Stories from a built archive: a template with a timeline that switches its camera, actor, music, sound and
/// effect nodes, played by the story manager against the sandbox game server.
/// </summary>
public sealed class StoryTests : LoaderFixture
{
    private const int StoryId = 12, OtherStoryId = 13, MissingArchiveId = 14, EscapingId = 15;
    private readonly Camera _cam;
    private readonly List<object> _story46 = [];
    private readonly BaseDelegate<int, object> _on46;

    public StoryTests()
    {
        // Timeline of 4 s: the camera is on from 1 s to 3 s and slides along x; the actor from 0.5 s to 2.5 s; the
        // music comes on at 0.5 s and the sound at 1 s.
        Archive("hot/story/s_intro.arcv",
            new
            {
                kind = "template", name = "s_intro",
                root = new
                {
                    name = "s_intro",
                    components = new object[] { new { type = "StoryAnimator", fields = new { timeline = "@timeline" } } },
                    children = new object[]
                    {
                        new { name = "cam", active = false, components = new object[] { new { type = "StoryCamNode", fields = new { fieldOfView = 35.0 } } } },
                        new { name = "actor", active = false, components = new object[] { new { type = "StoryCreateActorNode", fields = new { actorID = 5, actorState = 7 } } } },
                        new { name = "music", active = false, components = new object[] { new { type = "StoryBgMuiceNode", fields = new { audioName = "bgm_story" } } } },
                        new { name = "sound", active = false, components = new object[] { new { type = "StoryAudioNode", fields = new { audioName = "audio_click", loop = 1 } } } },
                    },
                },
            },
            new
            {
                kind = "record", name = "timeline", type = StoryAnimator.RecordType,
                fields = new
                {
                    length = 4.0,
                    active = new object[]
                    {
                        new { path = "cam", times = new[] { 1.0, 3.0 }, on = new[] { 1, 0 } },
                        new { path = "actor", times = new[] { 0.5, 2.5 }, on = new[] { 1, 0 } },
                        new { path = "music", times = new[] { 0.5 }, on = new[] { 1 } },
                        new { path = "sound", times = new[] { 1.0, 3.5 }, on = new[] { 1, 0 } },
                    },
                    curves = new object[] { new { path = "cam", times = new[] { 0.0, 4.0 }, positions = new[] { 0.0, 0, 0, 8, 0, 0 } } },
                },
            });
        Archive("hot/audio/bgm_story.arcv", new { kind = "sound", name = "bgm_story", tone = new { hz = 220, seconds = 3, rate = 8000 } });
        Archive("hot/audio/audio_click.arcv", new { kind = "sound", name = "audio_click", tone = new { hz = 440, seconds = 0.2, rate = 8000 } });
        BuildPackage();
        ScriptRows.Story(StoryId, "s_intro");
        ScriptRows.Story(OtherStoryId, "s_intro");
        ScriptRows.Story(MissingArchiveId, "s_none");
        ScriptRows.Story(EscapingId, "../hot/story/s_intro");
        UIIDTable.audioVolumDic.Clear();
        AudioManager.Instance.ChangeBGMVolume(1);
        AudioManager.Instance.ChangeAFXVolume(1);
        _cam = new EngineObject("Main Camera").Attach<Camera>();
        _cam.IsPrimary = true;
        CamManager.Instance.Init();
        StoryManager.Instance.Init();
        _on46 = (_, payload) => _story46.Add(payload);
        NotificationManager.Instance.AddMessage(ENotificationInfo.BossStoryState, _on46);
    }

    public override void Dispose()
    {
        NotificationManager.Instance.RemoveMessage(ENotificationInfo.BossStoryState, _on46);
        base.Dispose();
    }

    private static StoryManager M => StoryManager.Instance;

    private static int StoryActors => ActorManager.Instance.GetActorsByType(EActorType.Story).Count;

    private void Frame(double seconds = 0.1)
    {
        Engine.Step(seconds);
        M.Update();
    }

    private StoryInstance Loaded(int storyId, int loop, int nodeId, int offset)
    {
        M.StartPlayStoryByID(storyId, loop, nodeId, offset);
        StepUntil(() => M.playingStory.IsPlaying, 10000);
        return M.playingStory;
    }

    [Fact]
    public void A_node_story_plays_from_its_offset_rides_the_camera_and_reports_its_node_once_past_its_end()
    {
        using var link = new SandboxWorld();
        link.Sent();
        var story = Loaded(StoryId, 1, 63, 2);
        Assert.True(M.IsPlaying);
        // Two seconds in: the camera and the actor are on, the camera rides its node with the node's field of view.
        var camNode = story.storyGO.Transform.AtPath("cam");
        Assert.True(camNode.Owner.ActiveOwn);
        Assert.Equal(ECamType.Story, CamManager.Instance.GetCurrentCamType());
        Assert.Same(camNode, _cam.Transform.Parent);
        Assert.Equal(35f, _cam.FieldOfView);
        Assert.Equal(4f, camNode.LocalPosition.X, 3);
        Assert.Equal(1, StoryActors);
        Assert.True(AudioManager.Instance.isBGPlaying("bgm_story"));
        // The sound node, on since 1 s, has its looping sound from the audio bank.
        var sound = story.storyGO.Transform.AtPath("sound").Owner.Get<StoryAudioNode>();
        Assert.Equal("audio_click", sound.storyAudioDealer.audioInstance?.AudioName);

        // Starting it again while it plays makes no second object.
        var go = story.storyGO;
        M.StartPlayStoryByID(StoryId, 1, 63, 0);
        Assert.Same(go, story.storyGO);

        // The actor leaves at 2.5 s, the camera at 3 s: back to following, no longer under the story.
        for (var i = 0; i < 11; i++) Frame();
        Assert.Equal(0, StoryActors);
        Assert.Equal(ECamType.Follow, CamManager.Instance.GetCurrentCamType());
        Assert.Null(_cam.Transform.Parent);
        Assert.True(story.IsPlaying);
        Assert.Empty(link.Sent());

        // Past 4 s (normalised time above 1) the story stops by itself and the node is reported once.
        while (story.IsPlaying) Frame();
        Assert.True(go.IsDestroyed);
        Assert.False(M.IsPlaying);
        for (var i = 0; i < 5; i++) Frame();
        var sent = link.Sent();
        Assert.Single(sent);
        Assert.Equal((int)EProtocol.DupFinishNodeReq, sent[0].Id);
        Assert.Equal(63, ProtobufTool.PDeserialize<DupFinishNodeReq>(sent[0].Body).nodeId);
        var vo = Assert.IsType<StoryVO>(Assert.Single(_story46));
        Assert.Equal(0, vo.id);
        // The music the story started keeps playing after it.
        Assert.True(AudioManager.Instance.isBGPlaying("bgm_story"));
    }

    [Fact]
    public void A_script_story_keeps_playing_until_stopped_and_a_stop_while_loading_cancels_the_start()
    {
        M.StartPlayStoryByID(StoryId, 0, 0, 0);
        M.StopStory(); // still loading
        Frames(30);
        var story = M.GetInsntanceByID("s_intro");
        Assert.NotNull(story.abGO);
        Assert.False(story.IsPlaying);
        Assert.Null(story.storyGO);

        // The template stays loaded: the next start plays at once, and (loop 0) it does not end by itself.
        M.StartPlayStoryByID(OtherStoryId, 1, 0, 0);
        Assert.Same(story, M.playingStory);
        Assert.True(story.IsPlaying);
        Assert.Equal(0, story.loop);
        for (var i = 0; i < 60; i++) Frame();
        Assert.True(story.storyAni.NormalisedTime > 1);
        Assert.True(story.IsPlaying);
        M.StopStory();
        Assert.False(story.IsPlaying);
        Assert.Equal(ECamType.Follow, CamManager.Instance.GetCurrentCamType());
    }

    [Fact]
    public void Resetting_stops_a_playing_story_first_and_a_missing_or_unknown_story_plays_nothing()
    {
        var story = Loaded(StoryId, 0, 0, 2);
        Assert.Same(_cam.Transform.Parent, story.storyGO.Transform.AtPath("cam"));
        var go = story.storyGO;
        M.Reset();
        Assert.True(go.IsDestroyed);
        Assert.Null(_cam.Transform.Parent);
        Assert.False(_cam.IsDestroyed);
        Assert.Equal(0, StoryActors);
        Assert.Empty(M.storyInstanceList);

        M.StartPlayStoryByID(999, 1, 0, 0);
        Assert.Empty(M.storyInstanceList);
        M.StartPlayStoryByID(MissingArchiveId, 1, 0, 0);
        Frames(30);
        Assert.False(M.GetInsntanceByID("s_none").IsPlaying);
        Assert.False(M.IsPlaying);

        // A story name that climbs out of the story folder is refused before anything is asked for.
        M.StartPlayStoryByID(EscapingId, 1, 0, 0);
        Frames(10);
        var escaping = M.GetInsntanceByID("../hot/story/s_intro");
        Assert.False(escaping.startLoad);
        Assert.False(escaping.IsPlaying);
        Assert.Contains(Logged, l => l.Message.StartsWith("[剧情]剧情资源路径不正确", StringComparison.Ordinal));
    }
}
