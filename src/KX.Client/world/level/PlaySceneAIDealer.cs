namespace KX.Core;

/// <summary>Play orders for scene AIs: the scene AI plays, and reads as open for the rest of the dungeon.</summary>
public sealed class PlaySceneAIDealer : AbstractDupInfoDealer
{
    public PlaySceneAIVO[] playSceneAIVOArray;
    public readonly Dictionary<int, PlaySceneAIVO> playSceneAIDic = [];

    /// <summary>Plays the actor's scene AI when it has one; the AI stands above this folder.</summary>
    public static Action<Actor> PlaySceneAI { get => Hook.Wired(field, "PlaySceneAIDealer.PlaySceneAI"); set; }

    public override void Init(CopyVOData copyVOData)
    {
        playSceneAIVOArray = copyVOData?.playSceneAIVOArray;
        playSceneAIDic.Clear();
    }

    public override int GetNodeTypeByID(int id) => KindIn(playSceneAIVOArray, r => r.id, id, ETriggerType.PlaySceneAI);

    public override bool OnServerActiveNewNode(int nodeID, long timestamp)
    {
        if (!Activates(playSceneAIVOArray, r => r.id, nodeID, out var r)) return false;
        playSceneAIDic.TryAdd(r.sceneAINodeID, r);
        var actor = ActorManager.Instance.GetSceneAIByType(r.sceneAINodeID);
        if (actor?.ActData?.ActorType == EActorType.SceneAI) PlaySceneAI(actor);
        return true;
    }

    public int GetSceneAIState(int id) => (int)(playSceneAIDic.ContainsKey(id) ? ESceneAIState.Open : ESceneAIState.Lock);

    public PlaySceneAIVO GetPlaySceneAIVOByTypeID(int id) => Find(playSceneAIVOArray, r => r.id, id, out var r) ? r : default;
}
