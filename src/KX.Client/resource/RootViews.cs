namespace KX.Core;

/// <summary>
/// The root driver with its loading view, for the folders below the root that show it: the view's types live with
/// the view in this folder, so this part of the driver is reached here rather than through the kernel.
/// </summary>
public interface IRootViews : IRootDriver
{
    /// <summary>The loading view, from the root's start-up to its teardown; null outside that time.</summary>
    LoadingView View { get; }

    /// <summary>Shows the loading view of the type and hides the main camera behind it.</summary>
    void ShowLoading(LoadingView.ViewType viewType);

    void HideLoading();

    void ShowLoadingTip(LoadingView.ELoadTipType type, BaseDelegate callback);

    void SetLoadingProgress(float percent);
}

/// <summary>Where the folders below the root find its loading view. The root wires it as the assembly loads.</summary>
public static class RootViews
{
    private static Func<IRootViews> current;

    /// <summary>The root driver, made when there is none (or only a destroyed one).</summary>
    public static IRootViews Instance =>
        Hook.Wired(current, "RootViews.Instance")();

    internal static void Wire(Func<IRootViews> instance) => current = instance;
}
