namespace KX.Core;

// Least members for the root driver's start-up and frame order; the actors task completes the class.
/// <summary>The registry of the current dungeon's actors and the player.</summary>
public sealed class ActorManager
{
    private static ActorManager instance;

    public static ActorManager Instance => instance ??= new ActorManager();

    public void Update() => LeastHooks.Note("ActorManager.Update");

    public void LateUpdate() => LeastHooks.Note("ActorManager.LateUpdate");

    /// <summary>Clears every actor for reuse, so that the server's view messages after a reconnect rebuild the world.</summary>
    public void HandleNetworkReconnection() => LeastHooks.Note("ActorManager.HandleNetworkReconnection");
}
