using KX.Core;
using KX.Engine;
using KX.Sandbox;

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

        // "main" 0 came after the real table stage: every start-up file fetched through the broker and decoded.
        Assert.True(_f.Logged("[启动-5] 配置表加载完毕."));
        Assert.Equal(0, TableManager.count);
        Assert.Equal(ExlDataElement.Status.Loaded, ExlDataManger.Instance.FindTheSameData("exlfile/langalltextecont").LoadStatus);
        Assert.Equal(1001u, DupTable.GetNewUserDupConfig().id);
        Assert.Equal("Loading/loading_1", LoadingTable.FindNextLoadingImg()); // the first map's picture, named by the scripts
        Assert.Equal(4, ActorTable.charactorBaseInfoList.Count);

        // Constants went into the configuration; texts and script-side rows come from the sample's scripts.
        Assert.Equal((1.2f, 3001), (Config.RushDisParm, ConstTable.ProtectID));
        Assert.Equal([20, 20, 20, 20], ActorManager.Instance.actorCreatePolicy.playerMaxCount);
        Assert.Equal("5阶狼王", MonsterTable.GetMonsterNameByMonsterID(50002));
        Assert.Equal("连接服务器失败", ErrorTextTable.GetFinalShowTextByID(1001));
        Assert.True(NPCTable.ContainData(3001));
        Assert.Equal([105, 106], ActorTable.GetExtIdByEntityID(1));
        Assert.Equal(["AuthReq token=sample-token", "RoleListReq"], _f.Login.Seen);
        Assert.True(_f.Logged("[sample]   role 10001 Wanderer level 12 career 1"), _f.LogText());
        Assert.Equal(_f.Login.Sessions.Single(), UserDataManager.Instance.Session);
        Assert.True(_f.Logged("[启动-7] 登陆界面加载完毕."));
        Assert.False(root.IsShowLoading());

        // The hot update moved the client to the CDN's newer version: every file that differs from the package was
        // downloaded into the persistent folder with the bytes of its list record.
        Assert.Equal("1.0.1", Config.version);
        var downloaded = _f.Newer.Hot.Records.Where(r => _f.Package.Hot.FindFileInfoData(r.RelatePath)?.MD5 != r.MD5).ToList();
        Assert.NotEmpty(downloaded);
        foreach (var r in downloaded)
            Assert.Equal(r.MD5, Md5.GetBytesMd5(File.ReadAllBytes(Path.Combine(App.PersistentFolder, "res", r.RelatePath))));

        // Info points and screening reached the backend, each with a valid signature.
        var points = _f.Backend.ReceivedFor(WebBackend.PointMethod);
        Assert.Superset(new HashSet<string> { "1", "4", "5", "6", "7" }, points.Select(p => p["type"]).ToHashSet());
        Assert.All(_f.Backend.Received, f => Assert.True(f.SignValid));
        lock (_f.Log) Assert.DoesNotContain(_f.Log, l => l.StartsWith("[Error]", StringComparison.Ordinal) || l.StartsWith("[Exception]", StringComparison.Ordinal));
    }
}
