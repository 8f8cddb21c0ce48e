/*
 * Turns a dungeon's scene-AI records into actors and answers lookups by node id. Init stores the
 * records and empties both collections; Prepare then fills the dictionary and creates one actor
 * for each new id. GetAIIdByNodeId depends on that dictionary and so gives 0 until Prepare has
 * run, while the point and type lookups read the array straight after Init.
 */
using System.Numerics;
using CusProtobuf;

namespace KX.Core;

/// <summary>Scene-AI actors, created once per loaded dungeon and keyed by their node id.</summary>
public sealed class SceneAIDealer : AbstractDupInfoDealer
{
    public SceneAIVO[] sceneAIArray;
    public readonly List<int> haveCreateScenAIList = [];
    public readonly Dictionary<int, SceneAIVO> sceneAIDic = [];

    public Dictionary<int, SceneAIVO> SceneAIDic => sceneAIDic;

    public override void Init(CopyVOData copyVOData)
    {
        sceneAIArray = copyVOData?.sceneAIVOArray;
        sceneAIDic.Clear();
        haveCreateScenAIList.Clear();
    }

    public override void Prepare()
    {
        if (sceneAIArray == null) return;
        foreach (var r in sceneAIArray)
        {
            // TryAdd keeps the first record of a duplicated id, and the list check below stops the
            // second from making another actor.
            sceneAIDic.TryAdd(r.id, r);
            // A re-entry prepares again; the actors made at the first entry stay.
            if (!sceneAIDic.TryGetValue(r.id, out var record) || haveCreateScenAIList.Contains(r.id)) continue;
            haveCreateScenAIList.Add(r.id);
            var set = new PActorPropSet { monsterProp = new PMonsterProp { monsterId = r.id } };
            ActorManager.Instance.CreateSceneAI(ActorUIDCreator.GetSceneAIID(), set, record.position, 0);
        }
    }

    public int GetAIIdByNodeId(int id) => sceneAIDic.TryGetValue(id, out var r) ? r.aiID : 0;

    public override Vector3 GetPointByID(int id) => PointIn(sceneAIArray, r => r.id, r => r.position, id);

    public override int GetNodeTypeByID(int id) => KindIn(sceneAIArray, r => r.id, id, ETriggerType.SceneAI);
}
