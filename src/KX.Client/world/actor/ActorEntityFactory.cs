/*
 * Turns an actor's type into the creator object that loads its model, and starts that load.
 * CreateEntity is the way in: it restarts the creator held in actor.EntityCreater, or has Make
 * build one, stores it on the actor and calls its CreateActorToScene. The IsTransform tests read
 * the states of the actor's transform and cross-dress tasks; Make consults the two forward ones,
 * and only for online players.
 */
namespace KX.Core;

/// <summary>Picks the creator of an actor's model by its kind and starts it.</summary>
public sealed class ActorEntityFactory
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static ActorEntityFactory() => startValues = new KX.Core.StartValues(typeof(ActorEntityFactory));

    internal static void ResetStatics() => startValues.Restore();

    private static ActorEntityFactory instance;

    public static ActorEntityFactory Instance => instance ??= new ActorEntityFactory();

    /// <summary>The actor's creator, started; an actor that has one starts it again. Null when the kind has no model.</summary>
    public static ActorEntityCreater CreateEntity(Actor actor)
    {
        // Without the server's create data nothing is started; the caller gets the creator the
        // actor already holds, or null.
        if (actor == null || !actor.HasServerCreateActorData) return actor?.EntityCreater;
        if (actor.EntityCreater != null)
        {
            // The base CreateActorToScene returns at once on a destroyed creator, so one left here
            // after Destroy loads nothing until actor.EntityCreater is cleared.
            actor.EntityCreater.CreateActorToScene();
            return actor.EntityCreater;
        }
        var creater = Make(actor);
        if (creater == null) return null;
        // Stored before the start, so code that runs during the start finds the creator on the
        // actor.
        actor.EntityCreater = creater;
        creater.CreateActorToScene();
        return actor.EntityCreater;
    }

    /// <summary>
    /// The order of the player arms matters: a pending transform wins over a pending cross-dress,
    /// and the plain player comes last because it matches both.
    /// </summary>
    private static ActorEntityCreater Make(Actor actor) => actor.ActData?.ActorType switch
    {
        EActorType.OnLinePlayer when IsTransformTask(actor) => new OnlineTransformEntityCreater(actor),
        EActorType.OnLinePlayer when IsTransformCorssDess(actor) => new OnlineCrossDressEntityCreater(actor),
        EActorType.OnLinePlayer => new OnlinePlayerEntityCreater(actor),
        EActorType.Monster => new MonsterEntityCreater(actor),
        EActorType.Story => new StoryEntityCreater(actor),
        EActorType.Npc => new NPCEntityCreater(actor),
        EActorType.Item => new ItemEntityCreater(actor),
        EActorType.Follower => new FollowerEntityCreater(actor),
        EActorType.Pet => new PetEntityCreater(actor),
        EActorType.Pet2 => new Pet2EntityCreater(actor),
        EActorType.LoginActor => new LoginEntityCreater(actor),
        EActorType.Mount => new MountEntityCreater(actor),
        EActorType.Wing => new WingEntityCreater(actor),
        EActorType.Snare => new SnareEntityCreater(actor),
        EActorType.Collection => new CollectionEntityCreater(actor),
        EActorType.CountDown => new CountDownEntityCreater(actor),
        EActorType.Escort => new EscortEntityCreater(actor),
        EActorType.Baby => new BabyEntityCreater(actor),
        EActorType.Stone => new StoneEntityCreater(actor),
        EActorType.SceneAI => new SceneAIEntityCreater(actor),
        EActorType.Dragon => new DragonEntityCreater(actor),
        _ => null,
    };

    /// <summary>
    /// TransFinish counts only while the actor has no creator, so an already transformed player
    /// whose model is first made now still gets the transform creator.
    /// </summary>
    public static bool IsTransformTask(Actor actor) =>
        actor?.transTask != null && (actor.transTask.state == TransformTask.ETransTaskState.TryTrans ||
                                     actor.transTask.state == TransformTask.ETransTaskState.TransFinish && actor.EntityCreater == null);

    public static bool IsTransformCorssDess(Actor actor) => actor?.trankCrossDess?.state == TransformTask.ETransTaskState.TryCrossDress;

    public static bool IsTransformBackTask(Actor actor) => actor?.transTask?.state == TransformTask.ETransTaskState.TryTransBack;

    public static bool IsTransformBackCorssDess(Actor actor) => actor?.trankCrossDess?.state == TransformTask.ETransTaskState.TryCrossDressBack;
}
