namespace KX.Core;

// Least members: the platform-services task fills the hooks if a publisher SDK needs them.
/// <summary>Hooks of the publisher SDK at start-up; both empty.</summary>
public sealed class SDKManager
{
    private static SDKManager instance;

    public static SDKManager Instance => instance ??= new SDKManager();

    public void initThreePatySDK() => LeastHooks.Note("SDKManager.initThreePatySDK");

    public void dealCallBack() => LeastHooks.Note("SDKManager.dealCallBack");
}
