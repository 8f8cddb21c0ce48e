/*
 * Checks how FuncManager combines two sources: the functions the server has opened and the
 * client's own overrides. Each test feeds FuncInitRsp, FuncOpenRsp or FuncCloseRsp bodies through
 * the fixture's dispatch and compares the recorded bus traffic with the manager's answers. The
 * constructor must call Init and Listen before anything is received, as Init puts the handlers in
 * place and Listen starts the recording.
 */
using CusProtobuf;
using KX.Core;

namespace KX.Client.Tests.Account;

public sealed class FuncManagerTests : IDisposable
{
    /// <summary>
    /// The bus records messages as "id:payload" with a numeric id, so the expected strings are
    /// built from these numbers.
    /// </summary>
    private const int Open = (int)ENotificationInfo.SYSTEM_FUNC_OPEN_MSG;
    private const int First = (int)ENotificationInfo.SYSTEM_FUNC_FIRST_OPEN_MSG;
    private const int Close = (int)ENotificationInfo.SYSTEM_FUNC_CLOSE_MSG;

    /// <summary>
    /// Field initialisers run from top to bottom, so the fixture resets the process before the
    /// manager instance is fetched below.
    /// </summary>
    private readonly AccountFixture _f = new();
    private readonly FuncManager _funcs = FuncManager.Instance;

    public FuncManagerTests()
    {
        _funcs.Init();
        _f.Listen(["SYSTEM_FUNC_INIT_MSG"], ENotificationInfo.SYSTEM_FUNC_OPEN_MSG, ENotificationInfo.SYSTEM_FUNC_FIRST_OPEN_MSG,
            ENotificationInfo.SYSTEM_FUNC_CLOSE_MSG, ENotificationInfo.MainIconStateShow, ENotificationInfo.MainIconStateHide);
    }

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Init_lists_add_to_the_set_without_clearing_it_and_are_announced_even_when_empty()
    {
        _f.Receive(EProtocol.FuncInitRsp, new FuncInitRsp { openFuncs = { 3, 5 } });
        _f.Receive(EProtocol.FuncInitRsp, new FuncInitRsp());
        _f.Receive(EProtocol.FuncInitRsp, new FuncInitRsp { openFuncs = { 7 } });

        Assert.Equal(["SYSTEM_FUNC_INIT_MSG", "SYSTEM_FUNC_INIT_MSG", "SYSTEM_FUNC_INIT_MSG"], _f.Bus);
        Assert.True(_funcs.IsOpened(3) && _funcs.IsOpened(5) && _funcs.IsOpened(7));
        // Sorted before comparing, so this test does not depend on the order of the list.
        Assert.Equal([3, 5, 7], _funcs.GetOpenFuncList().Order());
    }

    // (override before the message, body of FuncOpenRsp, bus traffic)
    public static TheoryData<bool?, string, string[]> Openings => new()
    {
        { null, "080C", [$"{Open}:12", $"{First}:12"] },          // no field 2: a first opening
        { null, "080C 1001", [$"{Open}:12", $"{First}:12"] },
        { null, "080C 1000", [$"{Open}:12"] },
        { null, "080C 1002", [$"{Open}:12"] },
        { false, "080C", [] },                                      // kept closed by the client: silent
        { true, "080C", [$"{Open}:12", $"{First}:12"] },
    };

    [Theory]
    [MemberData(nameof(Openings))]
    public void An_opening_is_announced_only_when_the_function_counts_as_open(bool? clientState, string hex, string[] bus)
    {
        // A null row sets no override at all, which differs from false: false keeps the function
        // closed.
        if (clientState.HasValue) _funcs.SetClientFuncState(12, clientState);
        // Setting an override can post an icon message of its own, which must not mix with the
        // traffic of the opening.
        _f.Bus.Clear();

        _f.Receive(EProtocol.FuncOpenRsp, Convert.FromHexString(hex.Replace(" ", "")));

        Assert.Equal(bus, _f.Bus);
        // The server set takes in 12 even in the silent row; an override hides the function but
        // does not stop the record.
        Assert.True(_funcs.IsServerFuncOpen(12));
        Assert.Contains(12, _funcs.GetOpenFuncList());
    }

    [Fact]
    public void A_closing_is_announced_unless_the_client_keeps_the_function_open()
    {
        _f.Receive(EProtocol.FuncInitRsp, new FuncInitRsp { openFuncs = { 1, 2, 99 } });
        _funcs.SetClientFuncState(2, true);
        _f.Bus.Clear();

        // Function 1 closes normally. Function 2 leaves the server set but stays open through its
        // override, so nothing is announced for it.
        _f.Receive(EProtocol.FuncCloseRsp, new FuncCloseRsp { funcId = 1 });
        _f.Receive(EProtocol.FuncCloseRsp, new FuncCloseRsp { funcId = 2 });
        _f.Receive(EProtocol.FuncCloseRsp, new FuncCloseRsp { funcId = 4 });   // never opened: removed all the same

        Assert.Equal([$"{Close}:1", $"{Close}:4"], _f.Bus);
        Assert.False(_funcs.IsServerFuncOpen(1));
        Assert.False(_funcs.IsServerFuncOpen(2));
        Assert.True(_funcs.IsOpened(2));
    }

    [Fact]
    public void Overrides_win_over_the_server_set_and_the_open_list_puts_the_client_only_ones_first()
    {
        _f.Receive(EProtocol.FuncInitRsp, new FuncInitRsp { openFuncs = { 12 } });
        _funcs.SetClientFuncState(12, false);
        _funcs.SetClientFuncState(40, true);

        Assert.False(_funcs.IsOpened(12));
        Assert.True(_funcs.IsServerFuncOpen(12));
        Assert.True(_funcs.IsOpened(40));
        // 40 is open through the client alone and comes first. 12 is still listed although its
        // override closes it, because the list holds the whole server set.
        Assert.Equal([40, 12], _funcs.GetOpenFuncList());

        // Without a state argument the override is removed. The server never opened 40, so it
        // falls back to closed and its icon is hidden.
        _funcs.SetClientFuncState(40);
        Assert.False(_funcs.IsOpened(40));
        var show = (int)ENotificationInfo.MainIconStateShow;
        var hide = (int)ENotificationInfo.MainIconStateHide;
        Assert.Equal([$"{SystemInit}", $"{hide}:12", $"{show}:40", $"{hide}:40"], _f.Bus);

        // Both sources are emptied: 12 was still in the server set at this point.
        _funcs.Reset();
        Assert.Empty(_funcs.GetOpenFuncList());
    }

    private const string SystemInit = "SYSTEM_FUNC_INIT_MSG";

    [Fact]
    public void Destroy_removes_the_handlers()
    {
        _funcs.Destroy();
        _f.Receive(EProtocol.FuncInitRsp, new FuncInitRsp { openFuncs = { 3 } });
        Assert.Empty(_f.Bus);
        // Instance is read again here, since _funcs still refers to the destroyed manager.
        Assert.False(FuncManager.Instance.IsServerFuncOpen(3));
    }
}
