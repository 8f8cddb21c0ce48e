/*
 * Drives LoginStage by hand from scene loading to role choice, role creation or the time-out. The
 * constructor builds a small scene with a camera mount and a stand, records the commands and
 * messages the stage posts, then starts the stage at progress 0. Tests feed server replies through
 * Receive, make choices through notifications and advance with Frame, which sets the loading
 * progress and runs one update. The mounts are looked up during loading, roles or a preview
 * follow, and the scene-loaded command comes only at full progress.
 */
using System.Numerics;
using CusProtobuf;
using KX.Client.Tests.UI;
using KX.Core;
using KX.Engine;
using KX.Net;
using KX.Testing;

namespace KX.Client.Tests.Level.Story;

/// <summary>The role-select stage over a scene of our own with its "[Scene]/prefab_xj" mounts.</summary>
public sealed class LoginStageTests : IDisposable
{
    private readonly PanelFixture _f = new();
    private readonly LoginStage _stage = new();
    private readonly Camera _cam;
    private readonly Transform _stand;
    private readonly Transform _camMount;
    private readonly List<string> _commands = [];
    private readonly List<object> _stages = [];
    private readonly List<int> _messages = [];
    private readonly BaseDelegate<string> _onCommand;
    private readonly BaseDelegate<int, object> _onStage;
    private readonly BaseDelegate<int, object> _onMessage;

    public LoginStageTests()
    {
        StoryManager.Instance.Init();
        _cam = new EngineObject("Main Camera").Attach<Camera>();
        _cam.IsPrimary = true;
        CamManager.Instance.Init();
        var scene = new EngineObject("[Scene]");
        var xj = new EngineObject("prefab_xj");
        xj.Transform.SetParent(scene.Transform);
        _camMount = new EngineObject(LoginStage.camGOName).Transform;
        _camMount.SetParent(xj.Transform);
        // The offset differs from the origin, so a camera with local position zero under this
        // mount really stands at the mount and not where it was created.
        _camMount.LocalPosition = new Vector3(0, 2, -6);
        _stand = new EngineObject(LoginStage.actorGOName).Transform;
        _stand.SetParent(xj.Transform);
        // This position is what the tests look for as the place of the chosen role and in the
        // shared shader vector.
        _stand.LocalPosition = new Vector3(3, 0, 4);
        _onCommand = _commands.Add;
        _onStage = (_, p) => _stages.Add(p);
        _onMessage = (id, _) => _messages.Add(id);
        NotificationManager.Instance.AddCommand(NoticeCommand.LoginStageSceneLoaded, _onCommand);
        NotificationManager.Instance.AddMessage(ENotificationInfo.GAME_STAGE, _onStage);
        NotificationManager.Instance.AddMessage(ENotificationInfo.randomCreateRoleCareer, _onMessage);
        LevelManager.Instance.LoadingProgress = 0;
        // The login scene is made the current one, with progress at 0, before LoadGuideDup, so the
        // tests start in the LoadScene state.
        LevelManager.currentDupID = LoginStage.LoginSceneID;
        _stage.Init();
        _stage.LoadGuideDup();
    }

    /// <summary>
    /// The stage goes before the fixture, while the engine objects it works on still exist. Some
    /// tests have destroyed the stage already, so Destroy has to bear a second call.
    /// </summary>
    public void Dispose()
    {
        _stage.Destroy();
        _f.Dispose();
    }

    private static AuthRoleInfo Role(string nick, int career) => new() { nick = nick, career = career, avatar = new PAvatar(), sex = 1 };

    /// <summary>
    /// Hands the serialised message straight to the registered handlers without a connection, so a
    /// test can check the result right after the call.
    /// </summary>
    private static void Receive(EProtocol id, object message) => NetworkEventManager.Instance.InvokeCallBack((int)id, ProtobufTool.PSerialize(message));

    /// <summary>
    /// Models are marked as created after the update, so a role staged in one frame counts as
    /// loaded only from the next. That is why the tests need a further frame before a choice shows.
    /// </summary>
    private void Frame(float progress)
    {
        LevelManager.Instance.LoadingProgress = progress;
        _stage.Update();
        if (_stage.actors != null)
            foreach (var a in _stage.actors) a.IsEntityCreated = true; // the models arrive at once here
    }

    /// <summary>
    /// The payloads are stored as objects, so this matches only a boxed EStageType value and not
    /// its plain number.
    /// </summary>
    private bool LoadingScreenHidden => _stages.Contains(GMComp.EStageType.HideLoadingScreen);

    [Fact]
    public void Roles_stand_at_the_stand_the_camera_sits_on_its_mount_and_a_selection_before_the_load_waits()
    {
        var auth = new AuthRsp();
        auth.rolelist.AddRange([Role("Elder", 1), Role("Younger", 2)]);
        Receive(EProtocol.AuthRsp, auth);
        // The choice of role 1 comes before there are any actors, so the stage has to remember it
        // until the roles are staged.
        NotificationManager.Instance.PostMessage(ENotificationInfo.selectroleani, 1.0);
        Assert.Null(_stage.actors); // the stand is not known yet: the list waits
        Assert.Equal(ELoginStageState.LoadScene, _stage.curloginStageState);

        // A progress of 0.2 is too early for the mounts to be looked up; 0.5 is enough.
        Frame(0.2f);
        Assert.Equal(ELoginStageState.LoadScene, _stage.curloginStageState);
        Frame(0.5f); // the mounts are found
        Assert.Equal(ELoginStageState.LoadFinish, _stage.curloginStageState);
        Frame(0.5f); // the cached roles are staged, the waiting choice shows role 1
        Frame(0.5f);
        Assert.Equal(ELoginStageState.ChooseActor, _stage.curloginStageState);
        Assert.Equal(2, _stage.actors.Count);
        // A role that is not chosen is parked far off at -500 on all axes instead of being
        // removed, so both actors stay in the list.
        Assert.Equal(new Vector3(-500, -500, -500), _stage.actors[0].pos);
        Assert.Equal(new Vector3(3, 0, 4), _stage.actors[1].pos);
        Assert.Same(_camMount, _cam.Transform.Parent);
        Assert.Equal(LoginStage.fieldOfView, _cam.FieldOfView);
        Assert.Equal(Vector3.Zero, _cam.Transform.LocalPosition);
        Assert.Equal(new Vector4(3, 0, 4, 0), RecordedShaderInputs.SharedVector(LoginStage.CharacterPosName));

        // The roles already stand, but progress is still 0.5, and the command waits for 1.
        Assert.Empty(_commands);
        Frame(1);
        Assert.Equal([NoticeCommand.LoginStageSceneLoaded], _commands);
        Assert.True(LoadingScreenHidden);
        Frame(1);
        Assert.Single(_commands); // once per entry

        // An index of -1 chooses nobody, so the role on the stand is parked with the other.
        _stage.ChooseIndex(-1);
        Assert.All(_stage.actors, a => Assert.Equal(new Vector3(-500, -500, -500), a.pos));

        // Leaving the scene hands the camera back where it stands: the mount goes with the scene, the camera stays.
        var at = _cam.Transform.Position;
        _stage.Destroy();
        Assert.Null(_cam.Transform.Parent);
        Assert.Equal(at, _cam.Transform.Position);
        EngineObject.DestroyNow(_camMount.Owner);
        // A camera still parented to the mount would have been destroyed with it.
        Assert.False(_cam.IsDestroyed);
    }

    [Fact]
    public void After_a_map_visit_the_follow_mode_leaves_the_camera_on_its_mount_whichever_role_stands()
    {
        // The map's player had uid 1 and the follow mode its map's placement: the stand's first role takes uid 1 too.
        UserDataManager.Instance.playeruid = 1;
        // Both values differ from the stage's, so a follow mode that still moved the camera would
        // show up in the position or field of view checked below.
        CamManager.Instance.UpdateCamData(ECamType.Follow, new CamPosData { fieldOfView = 50, offset = new Vector3(0, 12, -2) });
        var list = new RoleListRsp();
        list.rolelist.AddRange([Role("Elder", 1), Role("Younger", 2)]);
        // Here the mounts are found before the role list arrives, the reverse of the order in the
        // test above.
        Frame(0.5f);
        Receive(EProtocol.RoleListRsp, list);
        Frame(0.5f);
        foreach (var choice in new[] { 0, 1 })
        {
            NotificationManager.Instance.PostMessage(ENotificationInfo.selectroleani, (double)choice);
            // Several rounds are run, so that a follow mode writing to the camera only on a later
            // frame is caught too.
            for (var i = 0; i < 3; i++)
            {
                CamManager.Instance.Upate();
                CamManager.Instance.LateUpate();
            }
            // The stand's role must not become the player even though its uid matches playeruid,
            // or the follow mode would have a target.
            Assert.Null(ActorManager.Instance.Player);
            Assert.Same(_camMount, _cam.Transform.Parent);
            Assert.Equal(Vector3.Zero, _cam.Transform.LocalPosition);
            Assert.Equal(Quaternion.Identity, _cam.Transform.LocalRotation);
            Assert.Equal(LoginStage.fieldOfView, _cam.FieldOfView);
        }
    }

    [Fact]
    public void A_role_choice_that_is_no_number_is_ignored_and_a_numeric_text_is_taken()
    {
        var auth = new AuthRsp();
        auth.rolelist.AddRange([Role("Elder", 1), Role("Younger", 2)]);
        Receive(EProtocol.AuthRsp, auth);
        // The four cover a word, an empty text, a number too large for an int and a value that is
        // not a number; none may be stored as a waiting choice.
        foreach (var bad in new object[] { "Elder", "", 1e300, double.NaN })
            NotificationManager.Instance.PostMessage(ENotificationInfo.selectroleani, bad);
        Assert.Equal(ELoginStageState.LoadScene, _stage.curloginStageState); // nothing chosen, nothing thrown
        NotificationManager.Instance.PostMessage(ENotificationInfo.selectroleani, "1");
        // Three frames are needed: one finds the mounts, one stages the roles and one puts the
        // waiting choice on the stand.
        Frame(0.5f);
        Frame(0.5f);
        Frame(0.5f);
        Assert.Equal(ELoginStageState.ChooseActor, _stage.curloginStageState);
        Assert.Equal(new Vector3(3, 0, 4), _stage.actors[1].pos);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_roles_the_role_create_screen_opens_and_the_scene_is_ready_after_the_preview_model(bool quickLogin)
    {
        Receive(EProtocol.AuthRsp, new AuthRsp { quick_login = quickLogin ? 1 : 0 });
        // The message goes out as soon as the empty role list arrives, before any frame has run
        // and for a quick login too.
        Assert.Equal([(int)ENotificationInfo.randomCreateRoleCareer], _messages);
        Frame(0.5f);
        Frame(1);
        // Progress is full for a second frame, so only the missing model can still hold the
        // command back.
        Frame(1);
        Assert.Empty(_commands); // waits for the preview model
        NotificationManager.Instance.PostCommand(NoticeCommand.StoryModelLoaded);
        Frame(1);
        Assert.Equal([NoticeCommand.LoginStageSceneLoaded], _commands);
        Assert.Equal(!quickLogin, LoadingScreenHidden); // a quick login keeps the loading screen for the scripts
    }

    [Fact]
    public void A_preview_without_a_story_key_plays_story_12_and_a_second_entry_listens_once()
    {
        ScriptRows.Story(LoginStage.PreviewStoryId, "preview_none");
        // A second story row exists so that starting the preview row is a choice by id and not the
        // only possibility.
        ScriptRows.Story(31, "preview_two");
        _stage.Destroy();
        _stage.Init();
        // The repeated Init must not register the handlers again, or one createroleani message
        // would start two stories.
        _stage.Init();
        Frame(0.5f);
        NotificationManager.Instance.PostMessage(ENotificationInfo.createroleani, null);
        Assert.Equal(ELoginStageState.CreateActor, _stage.curloginStageState);
        Assert.Equal(LoginStage.PreviewStoryId, StoryManager.Instance.StroyID);
        Assert.Single(StoryManager.Instance.storyInstanceList); // one handler: one start
        Assert.Same(_camMount, _cam.Transform.Parent);
    }

    [Fact]
    public void A_scene_without_its_stand_tells_the_player_after_the_time_out_instead_of_loading_for_ever()
    {
        // Without the stand the lookup cannot succeed, so even full progress leaves the stage in
        // LoadScene.
        EngineObject.DestroyNow(_stand.Owner);
        Receive(EProtocol.RoleListRsp, new RoleListRsp());
        Frame(1);
        Assert.Equal(ELoginStageState.LoadScene, _stage.curloginStageState);
        Assert.False(LoadingScreenHidden);
        // Moves the clock past the limit in a single step; the time-out is noticed by the next
        // update.
        _f.Step(1, LoginStage.StandTimeOut + 1);
        Frame(1);
        Assert.True(LoadingScreenHidden);
        // The time-out only takes the loading screen away; the scene is not announced as loaded.
        Assert.Empty(_commands);
    }
}
