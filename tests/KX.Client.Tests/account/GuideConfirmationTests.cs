/*
 * Checks how GuideLogicManager keeps guide progress in step with the server. Start gives it steps
 * and an init reply, the TASK_ITEM_UPDATE command starts a group, and Begin and Release carry a
 * step to its end, which sends GuideCompleteReq. The step then waits in waitCompleteGuideIdList
 * until Confirm delivers a reply without an error. The tests read the manager's lists directly,
 * together with the bus, the logged errors and the requests drained from the fixture.
 */
using CusProtobuf;
using KX.Core;
using KX.Engine;
using KX.Net;

namespace KX.Client.Tests.Account;

public sealed class GuideConfirmationTests : IDisposable
{
    private readonly AccountFixture _f = new();
    private readonly List<string> _errors = [];
    /// <summary>
    /// Kept in a field so that Dispose removes the very delegate that was added.
    /// </summary>
    private readonly EngineLog.LogListener _log;
    private GuideLogicManager _guide;

    public GuideConfirmationTests()
    {
        Config.IsDebug = true;
        _log = (m, _, t) => { if (t == LogKind.Error) _errors.Add(m); };
        EngineLog.LineWritten += _log;
        _f.Listen(["GUIDE_RECEIVED_INIT_RSP", "GUIDE_COMPLETE"]);
    }

    public void Dispose()
    {
        // The event is static and outlives the test; a handler left on it would go on collecting
        // lines for a finished instance.
        EngineLog.LineWritten -= _log;
        _f.Dispose();
    }

    /// <summary>
    /// Registers the element name under the step's id as well, because a release is matched by
    /// "panel|elem" plus that id. Type 1 steps form the main groups, where a group is (id / 100) %
    /// 1000: 100 and 101 share group 1, and 200 is group 2.
    /// </summary>
    private static GuideECont Step(uint id, uint type = 1)
    {
        (GuideTable.guideUINameDic ??= [])[id] = ["panel", "elem" + id];
        return new GuideECont { id = id, guideType = type, triggerCond = "[1,10]", finishCond = "[0]", uiNameId = id };
    }

    /// <summary>A manager with its handlers and the given steps; the init reply lists <paramref name="completed"/>.</summary>
    private void Start(GuideECont[] steps, params int[] completed)
    {
        // The steps must be known before Init, and the handlers from Init must be in place before
        // the reply arrives.
        _guide = GuideLogicManager.Instance;
        _guide.InitInfo(steps);
        _guide.Init();
        var rsp = new GuideInitRsp();
        rsp.guideComplete.AddRange(completed);
        _f.Receive(EProtocol.GuideInitRsp, rsp);
    }

    // The begin conditions on tasks come with the task lists; here a step is put in progress by hand.
    private void Begin(uint id)
    {
        // The id has to leave one list, enter the other and change status together, as the manager
        // would otherwise see the step as both waiting and running.
        _guide.sameGroupGuideIdList.Remove(id);
        _guide.inProgressGuideIdList.Add(id);
        _guide.guideDict[id].Status = GuideStatus.WaitEnd;
    }

    private void Release(uint id)
    {
        // The release is only recorded here; the end of a step is checked in LateUpdate, which
        // also empties the record.
        _guide.OnTriggerRelease("panel|elem" + id);
        _guide.LateUpdate();
    }

    /// <summary>
    /// Reading drains the fixture, so each call returns what was sent since the one before. The id
    /// travels as int32 and is cast back unchecked, which restores ids from 2^31 up.
    /// </summary>
    private List<uint> SentGuideIds() =>
        _f.Sent().Select(s => { Assert.Equal(73, s.Id); return unchecked((uint)ProtobufTool.PDeserialize<GuideCompleteReq>(s.Body).guideId); }).ToList();

    /// <summary>
    /// With null the error field stays absent, with 0 it is written explicitly; the manager must
    /// take both as a confirmation.
    /// </summary>
    private void Confirm(uint id, int? errCode = null)
    {
        var rsp = new GuideCompleteRsp { guideId = unchecked((int)id) };
        if (errCode.HasValue) rsp.errCode = errCode.Value;
        _f.Receive(EProtocol.GuideCompleteRsp, rsp);
    }

    [Fact]
    public void The_init_reply_drops_the_completed_steps_and_the_first_task_list_starts_the_next_main_group()
    {
        // Step 100 is reported as completed, so 101 is what remains of group 1. Step 300 has type
        // 2 and never enters the main list.
        Start([Step(100), Step(101), Step(200), Step(300, type: 2)], 100);

        Assert.Equal(["GUIDE_RECEIVED_INIT_RSP"], _f.Bus);
        Assert.True(_guide.CheckGuideFinish(100));
        Assert.False(_guide.CheckGuideFinish(101));
        Assert.Equal([101u, 200u], _guide.leftMainGuideIdList);
        Assert.Empty(_guide.sameGroupGuideIdList);

        // Posted twice on purpose: the second command must not start group 2 while 101 is still
        // waiting.
        NotificationManager.Instance.PostCommand("TASK_ITEM_UPDATE");
        NotificationManager.Instance.PostCommand("TASK_ITEM_UPDATE");

        Assert.Equal([101u], _guide.sameGroupGuideIdList);
        Assert.Equal([200u], _guide.leftMainGuideIdList);
        Assert.True(_guide.guideDict.ContainsKey(300));   // other types stay for ever
    }

    [Fact]
    public void A_step_that_ends_is_reported_at_once_and_waits_until_the_server_confirms_it()
    {
        Start([Step(100), Step(101), Step(200)]);
        NotificationManager.Instance.PostCommand("TASK_ITEM_UPDATE");
        Begin(100);

        Release(101);                       // another element: a release counts for one check only
        Assert.Empty(_f.Sent());
        Assert.Empty(_guide.releasingTriggerList);

        Release(100);
        Assert.Equal([100u], SentGuideIds());
        Assert.Equal([100u], _guide.waitCompleteGuideIdList);
        Assert.Empty(_guide.inProgressGuideIdList);
        // The step stays in guideDict with this status until the confirmation removes it.
        Assert.Equal(GuideStatus.WaitDestory, _guide.guideDict[100].Status);

        _guide.OnTriggerRelease("panel|elem101");   // nothing in progress: not recorded
        Assert.Empty(_guide.releasingTriggerList);

        Confirm(100);                        // no field 1: a confirmation
        Assert.False(_guide.guideDict.ContainsKey(100));
        Assert.Empty(_guide.waitCompleteGuideIdList);
        Assert.Equal([101u], _guide.sameGroupGuideIdList);   // the group is not done: no new group
        Assert.Equal([200u], _guide.leftMainGuideIdList);
    }

    [Fact]
    public void A_refused_completion_is_logged_blocks_the_next_group_and_is_sent_again_only_after_a_reconnect()
    {
        // Each group has a single step, so the confirmation of 100 alone decides whether 200 may
        // start.
        Start([Step(100), Step(200)]);
        NotificationManager.Instance.PostCommand("TASK_ITEM_UPDATE");
        Begin(100);
        Release(100);
        _f.Calls.Clear();
        _f.Sent(); // what went out before

        Confirm(100, errCode: 7);
        Assert.Equal(["新手引导进度保存失败(id:100 errCode:7)"], _errors);
        Assert.Equal([100u], _guide.waitCompleteGuideIdList);
        Assert.True(_guide.guideDict.ContainsKey(100));
        // A refusal causes no resend by itself; the id stays in the waiting list, and the
        // reconnect below picks it up from there.
        Assert.Empty(_f.Sent());
        Assert.Empty(_guide.sameGroupGuideIdList);
        Assert.Equal([200u], _guide.leftMainGuideIdList);

        _guide.CompleteGuideReConnect();
        Assert.Equal([100u], SentGuideIds());

        Confirm(100, errCode: 0);
        Assert.Empty(_guide.waitCompleteGuideIdList);
        Assert.Equal([200u], _guide.sameGroupGuideIdList);   // now the next group starts
        Assert.Empty(_guide.leftMainGuideIdList);
    }

    [Fact]
    public void The_reconnect_resend_follows_the_awaiting_order_and_needs_the_init_reply()
    {
        _guide = GuideLogicManager.Instance;
        _guide.InitInfo([Step(100), Step(101), Step(102)]);
        _guide.Init();
        // The order is neither ascending nor that of the step table, so the resend can match it
        // only by following this list.
        _guide.waitCompleteGuideIdList.AddRange([102u, 100u]);
        // Nothing goes out yet although two ids are waiting, because the init reply has not
        // arrived.
        _guide.CompleteGuideReConnect();
        Assert.Empty(_f.Sent());

        _f.Receive(EProtocol.GuideInitRsp, new GuideInitRsp());
        _guide.CompleteGuideReConnect();
        Assert.Equal([102u, 100u], SentGuideIds());
        // Resending does not take an id off the list; that is left to the confirmation.
        Assert.Equal([102u, 100u], _guide.waitCompleteGuideIdList);
    }

    [Fact]
    public void Guide_ids_of_two_to_the_31_travel_as_negative_int32_with_the_same_bits()
    {
        // Here 2147483648 / 100 = 21474836, and % 1000 gives group 836.
        const uint big = 2147483648u;   // group (big / 100) % 1000
        Start([Step(big)]);
        NotificationManager.Instance.PostCommand("TASK_ITEM_UPDATE");
        Begin(big);
        Release(big);

        var body = _f.Sent().Single().Body;
        Assert.Equal("0880808080F8FFFFFFFF01", Convert.ToHexString(body));
        Assert.Equal(int.MinValue, ProtobufTool.PDeserialize<GuideCompleteReq>(body).guideId);

        // The reply carries int.MinValue, which must be turned back into the unsigned id to find
        // the step.
        Confirm(big);
        Assert.False(_guide.guideDict.ContainsKey(big));
        Assert.Empty(_guide.waitCompleteGuideIdList);
    }

    [Fact]
    public void Without_a_guide_table_the_init_reply_tears_the_manager_down_and_the_guide_is_complete()
    {
        // With no steps the reply posts GUIDE_COMPLETE in place of GUIDE_RECEIVED_INIT_RSP.
        Start([]);

        Assert.Equal(["GUIDE_COMPLETE"], _f.Bus);
        Assert.NotSame(_guide, GuideLogicManager.Instance);
        _f.Receive(EProtocol.GuideInitRsp, new GuideInitRsp());
        _f.Receive(EProtocol.GuideCompleteRsp, new GuideCompleteRsp { guideId = 1 });
        Assert.Equal(["GUIDE_COMPLETE"], _f.Bus);     // the handlers are gone
        // Instance gives a new manager that was never set up, and it must still count the guide as
        // finished.
        Assert.True(GuideLogicManager.Instance.IsAllFinish);
    }

    [Fact]
    public void A_role_reset_rebuilds_the_steps_and_waits_for_the_next_init_reply()
    {
        Start([Step(100), Step(200)], 100);
        NotificationManager.Instance.PostCommand("TASK_ITEM_UPDATE");
        // Step 100 was completed in the init reply, so group 2 is the running one and 200 can end
        // and wait for its confirmation.
        Begin(200);
        Release(200);

        _guide.Reset(true);

        Assert.False(_guide.isInited);
        // 100 is back although the server had listed it as completed: the lists are rebuilt from
        // the step table, and the next init reply has to drop it again.
        Assert.Equal([100u, 200u], _guide.leftMainGuideIdList);
        Assert.Empty(_guide.waitCompleteGuideIdList);
        Assert.Equal(GuideStatus.WaitBegin, _guide.guideDict[200].Status);
        _f.Calls.Clear();
        _f.Sent(); // what went out before
        // The reset cleared both the waiting list and isInited, so a reconnect at this point has
        // nothing to send.
        _guide.CompleteGuideReConnect();
        Assert.Empty(_f.Sent());
    }
}
