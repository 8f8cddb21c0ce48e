/*
 * Takes the repository's sample story through the whole delivery path: its archive is written into
 * the fixture, packaged, published, fetched by the hot update and only then played. The test
 * supplies by hand what scripts and a scene would otherwise bring, namely the story's table row
 * and a main camera. It then steps frames until the story starts, checks camera and actor, and
 * steps on until the story ends without a stop call.
 */
using KX.Client.Tests.Tables;
using KX.Core;
using KX.Engine;

namespace KX.Client.Tests.Level.Story;

/// <summary>The sample's story archive, built into a package and played by its table row.</summary>
public sealed class SampleStoryTests : IDisposable
{
    private readonly Hot.HotFixture _h = new();

    public void Dispose() => _h.Dispose();

    [Fact]
    public void The_sample_story_plays_through_its_timeline_with_the_camera_on_its_node_and_stops_by_itself()
    {
        const string Archive = "hot/story/s_sample.arcv/archive.json";
        _h.Write(Archive, File.ReadAllText(Path.Combine(Views.ViewsFixture.RepoRoot, "content", "sample", Archive)));
        _h.BuildPackage();
        _h.Publish("1.0.1");
        _h.Start();
        _h.UntilHotUpdateDone();
        _h.StepUntil(() => TableManager.count == 0);
        // The sample scripts carry the same row (map 27); they answer only once signed in, which this test skips.
        ScriptRows.Story(12, "s_sample");
        if (StoryManager.Instance.storyInstanceList == null) StoryManager.Instance.Init();
        var main = new EngineObject("Main Camera").Attach<Camera>();
        main.IsPrimary = true;
        CamManager.Instance.MainCam = main;

        // Loop 1 lets the story end by itself, which the second wait relies on; with loop 0 it
        // would play until stopped. Node 0 ties it to no dungeon node, and the last argument
        // starts it one second into the timeline.
        StoryManager.Instance.StartPlayStoryByID(12, 1, 0, 1);
        _h.StepUntil(() => StoryManager.Instance.IsPlaying);
        var story = StoryManager.Instance.GetInsntanceByID("s_sample");
        var cam = story.storyGO.Transform.AtPath("cam");
        Assert.True(cam.Owner.ActiveOwn);
        Assert.Equal(ECamType.Story, CamManager.Instance.GetCurrentCamType());
        Assert.Same(cam, main.Transform.Parent);
        Assert.Equal(35f, main.FieldOfView);
        Assert.Single(ActorManager.Instance.GetActorsByType(EActorType.Story));

        _h.StepUntil(() => !StoryManager.Instance.IsPlaying);
        Assert.Equal(ECamType.Follow, CamManager.Instance.GetCurrentCamType());
        Assert.Null(main.Transform.Parent);
        // The camera was a child of the story's object, so it outlives the story only if it is
        // unparented before that object is destroyed.
        Assert.False(main.IsDestroyed);
        Assert.Empty(ActorManager.Instance.GetActorsByType(EActorType.Story));
    }
}
