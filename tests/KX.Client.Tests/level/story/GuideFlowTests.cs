using System.Numerics;
using CusProtobuf;
using KX.Client.Tests.UI;
using KX.Core;
using KX.Engine;
using KX.Net;
using KX.Sandbox;
using KX.UI;

namespace KX.Client.Tests.Level.Story;

/// <summary>
/// The guide over real panels: groups started by the task list, steps begun by tasks and ended by releases,
/// reported to the sandbox server, delays and the back step in unscaled time, refusals and the resend.
/// </summary>
public sealed class GuideFlowTests : IDisposable
{
    private const uint A = 100101, B = 100102, C = 100201;
    private readonly PanelFixture _f = new();
    private readonly SandboxWorld _link = new(new() { Answers = SandboxAnswers.World });
    private readonly UICompInstance _main;
    private readonly List<string> _errors = [];
    private readonly EngineLog.LogListener _log;

    public GuideFlowTests()
    {
        _log = (m, _, t) => { if (t == LogKind.Error) lock (_errors) _errors.Add(m); };
        EngineLog.LineWritten += _log;
        GuideTable.guideUINameDic = new() { [1] = ["main_view", "btn_a"], [2] = ["main_view", "btn_b"], [3] = ["main_view", "btn_c"] };
        GuideTable.guidePointTypeDic = new() { [1] = ["1", "3"] };
        _main = _f.Open("main_view", PanelFixture.AssetWithOrder(20, PanelFixture.Elem("btn_a", x: -200), PanelFixture.Elem("btn_b"),
            PanelFixture.Elem("btn_c", x: 200)));
        _main.Show();
        _f.Open("leftbar", PanelFixture.AssetWithOrder(10, PanelFixture.Elem("close_btn"))).Show();
        _f.Step();
        _link.Sent();
    }

    public void Dispose()
    {
        EngineLog.LineWritten -= _log;
        _link.Dispose();
        _f.Dispose();
    }

    private static GuideLogicManager G => GuideLogicManager.Instance;

    private static GuideECont Row(uint id, uint uiNameId, string begin, string end, uint needGuide = 0, float delayShow = 0, float notShowReturn = 0) =>
        new()
        {
            id = id, guideType = 1, needGuide = needGuide, triggerCond = begin, finishCond = end, uiNameId = uiNameId, pointerTypeId = 1,
            delayShow = delayShow, notShowReturn = notShowReturn,
        };

    private static void Receive(EProtocol id, object message) => NetworkEventManager.Instance.InvokeCallBack((int)id, ProtobufTool.PSerialize(message));

    private void Frames(float seconds)
    {
        for (var t = 0f; t < seconds - 1e-4f; t += 0.1f)
        {
            _f.Step(1, 0.1);
            G.LateUpdate();
        }
    }

    private List<uint> Reported() =>
        _link.Sent().Select(s => { Assert.Equal((int)EProtocol.GuideCompleteReq, s.Id); return unchecked((uint)ProtobufTool.PDeserialize<GuideCompleteReq>(s.Body).guideId); }).ToList();

    [Fact]
    public void Groups_run_in_order_with_delays_the_back_step_a_refused_completion_and_its_resend()
    {
        G.InitInfo([
            Row(A, 1, "[1,500]", "[0]"),
            Row(B, 2, "[1,500]", "[0]", needGuide: A, delayShow: 1, notShowReturn: 2.5f),
            Row(C, 3, "[1,500]", "[3,700]"),
        ]);
        G.Init();
        Receive(EProtocol.GuideInitRsp, new GuideInitRsp());

        // The first task list starts group 1001: A begins on its accepted task; B waits for A.
        TaskManager.Instance.ResetList([new TaskItem { taskID = 500, taskState = 2 }]);
        Assert.Equal([A], G.inProgressGuideIdList);
        G.LateUpdate();
        Assert.Equal(A, G.ShowingGuideId);
        Assert.Equal(21, G.ShowingOrder); // above the panel's order

        // A release of another target counts for nothing; one of A's target ends it and reports it once.
        UITriggerAera.GuideRelease("main_view|btn_c");
        G.LateUpdate();
        Assert.Empty(Reported());
        UITriggerAera.GuideRelease("main_view|btn_a");
        G.LateUpdate();
        Assert.Equal([A], Reported());
        Assert.Null(G.ShowingGuideId);
        Assert.True(SandboxWorld.PumpNetwork(() => G.CheckGuideFinish(A)), "the server did not confirm " + A);

        // B begins with the next task event and shows after its one-second delay.
        NotificationManager.Instance.PostCommand("ACCEPT_TASK");
        Frames(0.5f);
        Assert.Null(G.ShowingGuideId);
        Frames(0.6f);
        Assert.Equal(B, G.ShowingGuideId);

        // Its target hides: the back step comes 2.5 s later on the left bar's close button.
        _main.GetElement("btn_b").Hide();
        NotificationManager.Instance.PostMessage(ENotificationInfo.UIPanelHide, null);
        G.LateUpdate();
        Assert.Null(G.ShowingGuideId);
        Frames(2.4f);
        Assert.Null(G.ShowingGuideId);
        Frames(0.2f);
        Assert.Equal(GuideLogicManager.GUIDE_BACK_ID, G.ShowingGuideId);

        // Shown again, B takes over after its delay once more.
        _main.GetElement("btn_b").Show();
        NotificationManager.Instance.PostMessage(ENotificationInfo.UIPanelShow, null);
        Frames(1.1f);
        Assert.Equal(B, G.ShowingGuideId);

        // A refused completion keeps B waiting and blocks the next group until a reconnect sends it again.
        var answers = _link.World.Group<GuideAnswers>();
        answers.RefuseCode = 5;
        UITriggerAera.GuideRelease("main_view|btn_b");
        G.LateUpdate();
        Assert.Equal([B], Reported());
        const string Refused = "新手引导进度保存失败(id:100102 errCode:5)";
        Assert.True(SandboxWorld.PumpNetwork(() => { lock (_errors) return _errors.Contains(Refused); }), "no refusal");
        Assert.False(G.CheckGuideFinish(B));
        Assert.Equal([C], G.leftMainGuideIdList);

        // Confirmed after the resend: group 1002 would start, but its only step's finishing task is done already,
        // so it is skipped.
        answers.RefuseCode = 0;
        TaskManager.Instance.SetFinishList([700]);
        G.CompleteGuideReConnect();
        Assert.Equal([B], Reported());
        Assert.True(SandboxWorld.PumpNetwork(() => G.CheckGuideFinish(B)), "the server did not confirm " + B);
        Assert.Empty(G.leftMainGuideIdList);
        Assert.Empty(G.sameGroupGuideIdList);
        Assert.Empty(G.inProgressGuideIdList);
        Assert.Null(G.ShowingGuideId);
    }

    [Fact]
    public void The_greater_step_shows_a_step_below_the_pointers_waits_and_a_never_return_step_suppresses_the_back_step()
    {
        var top = _f.Open("top_view", PanelFixture.AssetWithOrder(30, PanelFixture.Elem("btn_top")));
        var low = _f.Open("low_view", PanelFixture.AssetWithOrder(5, PanelFixture.Elem("btn_low")));
        top.Show();
        low.Show();
        GuideTable.guideUINameDic[4] = ["top_view", "btn_top"];
        GuideTable.guideUINameDic[5] = ["low_view", "btn_low"];
        G.InitInfo([
            Row(A, 1, "[1,500]", "[0]"),
            Row(B, 4, "[1,500]", "[0]", notShowReturn: -1),
            Row(100103, 5, "[1,500]", "[0]"),
        ]);
        G.Init();
        Receive(EProtocol.GuideInitRsp, new GuideInitRsp());
        TaskManager.Instance.ResetList([new TaskItem { taskID = 500, taskState = 2 }]);
        G.LateUpdate();
        // A shows first, B (greater, on a panel above A's pointers) replaces it; the low panel's step stays below.
        Assert.Equal(3, G.inProgressGuideIdList.Count);
        Assert.Equal(B, G.ShowingGuideId);
        Assert.Equal(31, G.ShowingOrder);

        Hide(top, "btn_top");
        Assert.Equal(A, G.ShowingGuideId); // the low panel's greater step is below A's pointers

        Hide(_main, "btn_a");
        Assert.Equal(100103u, G.ShowingGuideId); // nothing above it is shown now

        // Nothing can show; B, which never returns, keeps the back step away although the last step would allow it.
        Hide(low, "btn_low");
        Frames(1);
        Assert.Null(G.ShowingGuideId);
    }

    private void Hide(UICompInstance panel, string element)
    {
        panel.GetElement(element).Hide();
        NotificationManager.Instance.PostMessage(ENotificationInfo.UIPanelHide, null);
        G.LateUpdate();
    }

    [Theory]
    [InlineData(0, GuideTipsView.DefaultLevel)]
    [InlineData(-1, GuideTipsView.DefaultLevel)]
    [InlineData(1, 1)]
    [InlineData(230, 230)]
    public void The_tips_press_areas_take_the_targets_level_or_150(int depth, int level) => Assert.Equal(level, GuideTipsView.PressLevel(depth));

    [Fact]
    public void The_bubble_sits_beside_the_target_clear_of_its_arrow_and_the_tips_stack_above_the_row_height()
    {
        var p = new Vector2(100, 200);
        var s = new Vector2(80, 40);
        var v = new Vector2(0.5f, 0.5f);
        var b = new Vector2(120, 60);
        Assert.Equal(new Vector2(100, 200 + 20 + 20 + 30), GuideTextView.BubblePosition(GuideTextDirection.Up, p, s, v, b, 20));
        Assert.Equal(new Vector2(100, 200 - (20 + 20 + 30)), GuideTextView.BubblePosition(GuideTextDirection.Down, p, s, v, b, 20));
        Assert.Equal(new Vector2(100 + 20 + (80 - 40 + 60), 200), GuideTextView.BubblePosition(GuideTextDirection.Left, p, s, v, b, 20));
        Assert.Equal(new Vector2(100 - (20 + 40 + 60), 200), GuideTextView.BubblePosition(GuideTextDirection.Right, p, s, v, b, 20));
        Assert.Null(GuideTextView.BubblePosition((GuideTextDirection)7, p, s, v, b, 20));
        Assert.Equal((150f, 294f, 288f), GuideTipsView.TipsHeights(100, 1.5f));
    }
}
