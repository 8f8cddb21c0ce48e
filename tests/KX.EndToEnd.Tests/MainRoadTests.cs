using KX.Core;

namespace KX.EndToEnd.Tests;

/// <summary>The client from its entry object to the login view against the sandbox peers, headless.</summary>
public sealed class MainRoadTests : IDisposable
{
    private readonly RoadFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Start_up_runs_the_scripts_which_sign_in_list_the_roles_and_report_the_login_view()
    {
        var root = _f.StartClient();
        var frames = _f.StepUntil(() => root.IsLoginViewLoaded);
        Assert.True(frames >= 0, "the login view was never reported:\n" + _f.LogText());

        Assert.Equal(
            [GMComp.EStageType.CheckNetWork, GMComp.EStageType.StartCheckRes, GMComp.EStageType.ShowLoadingScreen,
             GMComp.EStageType.InitAfterUpdateRes, GMComp.EStageType.LuaStart, GMComp.EStageType.HideLoadingScreen],
            _f.Stages);
        Assert.True(_f.Logged("[sample] main 0"), _f.LogText());
        Assert.Equal(["AuthReq token=sample-token", "RoleListReq"], _f.Login.Seen);
        Assert.True(_f.Logged("[sample]   role 10001 Wanderer level 12 career 1"), _f.LogText());
        Assert.Equal(_f.Login.Sessions.Single(), UserDataManager.Instance.Session);
        Assert.True(_f.Logged("[启动-7] 登陆界面加载完毕."));
        Assert.False(root.IsShowLoading());
        lock (_f.Log) Assert.DoesNotContain(_f.Log, l => l.StartsWith("[Error]", StringComparison.Ordinal) || l.StartsWith("[Exception]", StringComparison.Ordinal));
    }
}
