/*
 * Holds one record of a node graph in two forms: FromRecord reads six values from a DataRecord,
 * and Fields lays them out again under the same names. The two key lists must stay in step, or the
 * forms disagree.
 */
using KX.Engine;

namespace KX.Core;

/// <summary>One node of the server's node graph; carried with the asset, never read by the client.</summary>
public struct NodeRelationship
{
    public int currentNodeID;
    public int[] contentIDs;
    public int contentRelation;
    public int[] succeedNodeIDs;
    public int[] failedNodeIDs;
    public int[] runningNodeIDs;

    /// <summary>
    /// A null record gives the default value, whose arrays are null.
    /// </summary>
    public static NodeRelationship FromRecord(DataRecord r) => r == null ? default : new NodeRelationship
    {
        currentNodeID = r.GetInt("currentNodeID"),
        contentIDs = DupRecordReader.Ints(r, "contentIDs"),
        contentRelation = r.GetInt("contentRelation"),
        succeedNodeIDs = DupRecordReader.Ints(r, "succeedNodeIDs"),
        failedNodeIDs = DupRecordReader.Ints(r, "failedNodeIDs"),
        runningNodeIDs = DupRecordReader.Ints(r, "runningNodeIDs"),
    };

    /// <summary>
    /// The dictionary shares the struct's arrays, so changing an element through one shows in the
    /// other.
    /// </summary>
    public readonly Dictionary<string, object> Fields() => new()
    {
        ["currentNodeID"] = currentNodeID,
        ["contentIDs"] = contentIDs,
        ["contentRelation"] = contentRelation,
        ["succeedNodeIDs"] = succeedNodeIDs,
        ["failedNodeIDs"] = failedNodeIDs,
        ["runningNodeIDs"] = runningNodeIDs,
    };
}
