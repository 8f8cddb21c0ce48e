using KX.Core;
using KX.Engine;
using KX.UI;

namespace KX.EndToEnd.Tests;

/// <summary>
/// Two sign-ins in one run against the sandbox peers: the road back to the sign-in (the failure box's reset) leaves
/// the role-select scene, and the next sign-in's answers still reach the login stage, which stands the roles again.
/// </summary>
public sealed class SecondSignInTests : IDisposable
{
    private readonly RoadFixture _f = new();

    public void Dispose() => _f.Dispose();

    private void Wait(Func<bool> done, string what) =>
        Assert.True(_f.StepUntil(done, 900) >= 0, what + " never happened:\n" + string.Join("\n", _f.LogText().Split("\n").TakeLast(40)));

    private int Ready()
    {
        lock (_f.Log) return _f.Log.Count(l => l.Contains("[sample] role-select scene ready", StringComparison.Ordinal));
    }

    private static string AccountShown() =>
        UICompInstanceManager.Instance.GetUsingUIPanel("login_view")?.GetInputfieldViewByID("account_input")?.GetInputText()?.Text ?? "";

    /// <summary>The stage reported its scene ready the <paramref name="times"/>th time, the account's role on the stand.</summary>
    private void StandsTheRole(int times)
    {
        Wait(() => Ready() >= times, "the role-select scene, time " + times);
        var stage = LevelManager.Instance.loginStage;
        Assert.True(stage.bFinish);
        Assert.Equal(ELoginStageState.ChooseActor, stage.curloginStageState);
        var role = Assert.Single(stage.actors);
        Assert.True(role.IsEntityCreated);
        Assert.Equal(stage.toCreateActorPos.Position, role.ActEntity.Transform.Position);
        Assert.Same(stage.toCreateCamPos, CamManager.Instance.MainCam.Transform.Parent);
        Assert.Equal(_f.Login.Sessions[^1], UserDataManager.Instance.Session);
    }

    [Fact]
    public void After_a_reset_back_to_the_sign_in_a_second_sign_in_stores_its_session_and_stands_the_roles_again()
    {
        var root = _f.StartClient();
        StandsTheRole(1);
        Assert.Single(_f.Login.Sessions);

        // The failure box's way back: the account is reset, the scene left, the connection closed.
        StaticModuleFunc.ReEnterLoginScene();
        var stage = LevelManager.Instance.loginStage;
        Assert.Null(stage.actors);
        Assert.Null(stage.toCreateActorPos);
        Assert.True(_f.Logged("[sample] main 1"));
        // The login panel comes back with the account last signed in with, not the sample's first one.
        Wait(() => AccountShown() != "", "the login panel's account field again");
        Assert.Equal("sample-token", AccountShown());

        // The reset's main(1) starts the scripts' road again by itself (connect, sign in with the package's account,
        // list, open the role-select scene): a further main(0) would run a second road beside it.
        Wait(() => _f.Login.Sessions.Count == 2, "the second sign-in");
        StandsTheRole(2);
        Assert.NotEqual(_f.Login.Sessions[0], _f.Login.Sessions[1]);
        Assert.Equal(["AuthReq token=sample-token", "RoleListReq", "AuthReq token=sample-token", "RoleListReq"], _f.Login.Seen);
        Assert.False(root.IsShowLoading());
    }
}
