using KX.Client.Tests.Net;
using KX.Core;
using KX.UI;

namespace KX.Client.Tests.UI;

/// <summary>A message box the client shows takes the place of the reconnect spinner: the spinner is no longer drawn.</summary>
public sealed class MessageBoxOverReconnectTipTests : IDisposable
{
    private readonly NetFixture _n = new();

    public void Dispose() => _n.Dispose();

    [Fact]
    public void A_message_box_hides_the_reconnect_spinner()
    {
        var view = _n.Root.reconnectTipView;
        NotificationManager.Instance.PostMessage(ENotificationInfo.ShowReconnectTips, "reconnecting");
        _n.Step(0);
        Assert.Contains(KX.Engine.Gui.DrawList, c => c.Owner == view && c.Text == "reconnecting");

        MsgBoxManager.Instance.ShowMsgBox(new ShowMsgBoxReq { buttonCount = 1, title = "T", content = "C", okBtnText = "OK", clickCallback = _ => { } });
        Assert.False(view.Enabled || view.isConnect || view.isReconnect);
        _n.Step(0);
        Assert.DoesNotContain(KX.Engine.Gui.DrawList, c => c.Owner == view);
    }
}
