namespace KX.Core;

/// <summary>A node of kind ChangeGroupMonsterAi (73).</summary>
public struct ChangeGroupMonsterAiVO
{
    public int id;
    public int groupId;
    public int aiId;
}
