using KX.UI;

namespace KX.Core;

/// <summary>
/// Follows full-screen views and the chat view: hides the scene camera and pauses the map-bound HUD behind a full-screen view and restarts the
/// player's automatic-fight watch when one closes.
/// </summary>
public sealed class FullScreenUIWatcher
{
    /// <summary>What hides behind a full-screen view (the map-bound HUD, the scene camera) and shows again as it
    /// closes, and the player's automatic-fight watch; wiring set at start.</summary>
    public static Action HideBehind { get => Hook.Wired(field, "FullScreenUIWatcher.HideBehind"); set; }
    public static Action ShowBehind { get => Hook.Wired(field, "FullScreenUIWatcher.ShowBehind"); set; }
    public static Action RestartAutoFightWatch { get => Hook.Wired(field, "FullScreenUIWatcher.RestartAutoFightWatch"); set; }

    private bool isOpen;
    private bool chatViewOpen;
    private readonly BaseDelegate<string> onOpen, onClose, onChatOpen, onChatClose;

    public FullScreenUIWatcher()
    {
        onOpen = DoWhenFullScreenUIOpen;
        onClose = DoWhenFullScreenUIClose;
        onChatOpen = DoWhenChatViewOpen;
        onChatClose = DoWhenChatViewClose;
    }

    public void Init()
    {
        if (!RootDriver.Instance.IsLandspace())
        {
            var bus = NotificationManager.Instance;
            bus.AddCommand("FULL_SCREEN_UI_OPEN", onOpen);
            bus.AddCommand("FULL_SCREEN_UI_CLOSE", onClose);
            bus.AddCommand("CHAT_VIEW_OPEN", onChatOpen);
            bus.AddCommand("CHAT_VIEW_CLOSE", onChatClose);
        }
        isOpen = chatViewOpen = false;
    }

    public void Destroy()
    {
        if (RootDriver.Instance.IsLandspace()) return;
        var bus = NotificationManager.Instance;
        bus.RemoveCommand("FULL_SCREEN_UI_OPEN", onOpen);
        bus.RemoveCommand("FULL_SCREEN_UI_CLOSE", onClose);
        bus.RemoveCommand("CHAT_VIEW_OPEN", onChatOpen);
        bus.RemoveCommand("CHAT_VIEW_CLOSE", onChatClose);
    }

    public bool IsFullScreenUIOpen() => isOpen;

    public bool IsChatViewOpen() => chatViewOpen;

    public void DoWhenFullScreenUIOpen(string command)
    {
        if (isOpen) return;
        isOpen = true;
        HideBehind();
    }

    public void DoWhenFullScreenUIClose(string command)
    {
        if (!isOpen) return;
        isOpen = false;
        ShowBehind();
        CheckIfNeedEnterAutoFight();
    }

    public void DoWhenChatViewOpen(string command) => chatViewOpen = true;

    public void DoWhenChatViewClose(string command)
    {
        chatViewOpen = false;
        CheckIfNeedEnterAutoFight();
    }

    /// <summary>Restarts the idle watch after which the player enters automatic fight.</summary>
    public void CheckIfNeedEnterAutoFight() => RestartAutoFightWatch();
}
