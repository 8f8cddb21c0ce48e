using KX.Core;
using KX.Engine;

namespace KX.Net;

// TODO(reconnect spinner): least members for the root driver; the spinner task adds the drawing through the
// engine's immediate-mode GUI.
/// <summary>The connecting and reconnecting spinners on the root object.</summary>
public sealed class ReconnectTipView : Component
{
    public void Init() => LeastHooks.Note("ReconnectTipView.Init");

    public void RefreshScreenSetting() => LeastHooks.Note("ReconnectTipView.RefreshScreenSetting");

    public void ShowReconnect(string tip) => LeastHooks.Note("ReconnectTipView.ShowReconnect");

    public void ShowConnecting(string tip, short showDelay) => LeastHooks.Note("ReconnectTipView.ShowConnecting");

    public void HideConnectTip() => LeastHooks.Note("ReconnectTipView.HideConnectTip");

    public void Hide() => LeastHooks.Note("ReconnectTipView.Hide");
}
