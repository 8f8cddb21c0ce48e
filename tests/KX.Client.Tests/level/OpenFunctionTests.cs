using CusProtobuf;
using KX.Client.Tests.Net;
using KX.Core;
using KX.Net;
using KX.Sandbox;

namespace KX.Client.Tests.Level;

/// <summary>The opened functions as the game server sends them over the connection, with the scripts' overrides on top.</summary>
public sealed class OpenFunctionTests : IDisposable
{
    private readonly NetFixture _n = new();
    private readonly GameSession _session;
    private readonly List<(ENotificationInfo, int)> _posted = [];
    private int _received;

    public OpenFunctionTests()
    {
        foreach (var kind in new[] { ENotificationInfo.SYSTEM_FUNC_OPEN_MSG, ENotificationInfo.SYSTEM_FUNC_FIRST_OPEN_MSG,
                     ENotificationInfo.SYSTEM_FUNC_CLOSE_MSG, ENotificationInfo.MainIconStateShow, ENotificationInfo.MainIconStateHide })
            NotificationManager.Instance.AddMessage(kind, (k, p) => _posted.Add(((ENotificationInfo)k, (int)p)));
        // Counts the messages handled, so a test waits for the one it sent.
        foreach (var id in new[] { EProtocol.FuncInitRsp, EProtocol.FuncOpenRsp, EProtocol.FuncCloseRsp })
            NetworkEventManager.Instance.RegisterEventHandler((int)id, new BaseDelegate<int, byte[]>((_, _) => _received++));
        _session = _n.Connect();
    }

    public void Dispose() => _n.Dispose();

    private static FuncManager Funcs => FuncManager.Instance;

    private void Send(EProtocol id, object message)
    {
        var expected = _received + 1;
        _session.Send((int)id, ProtobufTool.PSerialize(message));
        Assert.True(_n.Pump(() => _received == expected), id + " not handled");
    }

    [Fact]
    public void Overrides_win_over_the_server_set_and_decide_what_is_announced()
    {
        Send(EProtocol.FuncInitRsp, new FuncInitRsp { openFuncs = { 12 } });
        Funcs.SetClientFuncState(12, false);
        Assert.Equal((false, true), (Funcs.IsOpened(12), Funcs.IsServerFuncOpen(12)));
        Assert.Contains(12, Funcs.GetOpenFuncList());

        Funcs.SetClientFuncState(40, true);
        Assert.True(Funcs.IsOpened(40));
        Assert.Equal(40, Funcs.GetOpenFuncList()[0]);
        _posted.Clear();
        Send(EProtocol.FuncOpenRsp, new FuncOpenRsp { funcId = 40 }); // no isNewFunc: a first opening
        Send(EProtocol.FuncOpenRsp, new FuncOpenRsp { funcId = 41, isNewFunc = 0 });
        Send(EProtocol.FuncOpenRsp, new FuncOpenRsp { funcId = 12 }); // closed by the override: silent
        Assert.Equal([(ENotificationInfo.SYSTEM_FUNC_OPEN_MSG, 40), (ENotificationInfo.SYSTEM_FUNC_FIRST_OPEN_MSG, 40), (ENotificationInfo.SYSTEM_FUNC_OPEN_MSG, 41)], _posted);

        // Removing the override of a function the server closed again hides its icon.
        Send(EProtocol.FuncCloseRsp, new FuncCloseRsp { funcId = 40 }); // still open by the override: silent
        _posted.Clear();
        Funcs.SetClientFuncState(40);
        Assert.Equal([(ENotificationInfo.MainIconStateHide, 40)], _posted);
        Assert.False(Funcs.IsOpened(40));
    }

    [Fact]
    public void A_second_init_adds_to_the_set()
    {
        Send(EProtocol.FuncInitRsp, new FuncInitRsp { openFuncs = { 1, 2 } });
        Send(EProtocol.FuncInitRsp, new FuncInitRsp { openFuncs = { 3 } });
        Assert.Equal([1, 2, 3], Funcs.GetOpenFuncList().Order());
    }
}
