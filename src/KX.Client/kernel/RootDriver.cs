using System.Collections;
using KX.Engine;

namespace KX.Core;

/// <summary>
/// The root driver as the folders below the root use it: tasks and components on its persistent object, its pause,
/// the resets, restarts and start-up steps it owns, and its connection tips.
/// </summary>
public interface IRootDriver
{
    /// <summary>The root's persistent object.</summary>
    EngineObject Owner { get; }

    EngineTask StartTask(IEnumerator routine);

    /// <summary>The component T on the root's persistent object, added when missing.</summary>
    T AddComponent<T>() where T : Component, new();

    bool Paused { get; }

    bool IsRoleInited { get; }

    bool IsLoginViewLoaded { get; }

    bool IsLandspace();

    void ResetAccount(bool openScene);

    void ResetRole(bool openScene);

    void ReStartGame();

    void RepairRes();

    void OnQuit();

    void OnOverInstall();

    void CallGC();

    void OnApplicationLostFocus();

    void CheckGMComponent();

    void OnPreloadTableLoaded();

    void OnAllTableLoaded();

    void RefreshScreenSetting(int detalHeight);

    void ShowConnecting(string tip, short showDelay);

    void HideConnectTip();

    void ShowReconnectTipView(string tip);

    void HideReconnectTipView();
}

/// <summary>Where the folders below the root find the root driver. The root wires it as the assembly loads.</summary>
public static class RootDriver
{
    private static Func<IRootDriver> current;
    private static Func<IRootDriver> existing;

    /// <summary>The root driver, made when there is none (or only a destroyed one).</summary>
    public static IRootDriver Instance => Hook.Wired(current, "RootDriver.Instance")();

    /// <summary>The root driver if one was made, without making one; it may have been destroyed since.</summary>
    public static IRootDriver Existing => Hook.Wired(existing, "RootDriver.Existing")();

    internal static void Wire(Func<IRootDriver> instance, Func<IRootDriver> made)
    {
        current = instance;
        existing = made;
    }
}
