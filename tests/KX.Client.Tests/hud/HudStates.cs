using KX.Core;
using KX.Engine;

namespace KX.Client.Tests.Hud;

/// <summary>An actor's state machine standing in its move state, without the model behind a real one.</summary>
internal static class HudStates
{
    public static ActorStateControl Moving(Actor actor)
    {
        var machine = new EngineObject("machine " + actor.GUID).Attach<ActorStateControl>();
        machine.chooseStateHandler = new MoveHandler(actor, []);
        return machine;
    }
}
