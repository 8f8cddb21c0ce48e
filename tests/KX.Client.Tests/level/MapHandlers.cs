using KX.Core;

namespace KX.Client.Tests.Level;

/// <summary>
/// The server-message handlers an entered map registers, without the map's load: the dungeon progress's own view
/// handlers and, unless the test brings its own, the actor event listener. Sandbox tests that enter a map through
/// the world run on these; the end of the load (<see cref="ActorManager.OnEnter"/>) is theirs to mark.
/// </summary>
public sealed class MapHandlers : AbstractDupProgress, IDisposable
{
    public MapHandlers(bool actorEvents = true)
    {
        RegisterViewHandlers();
        if (!actorEvents) return;
        actorEventListener = new ActorEventListener();
        actorEventListener.Init();
    }

    public void Dispose()
    {
        RemoveHandlers();
        actorEventListener?.Destroy();
        actorEventListener = null;
    }
}
