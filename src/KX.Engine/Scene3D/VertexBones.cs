namespace KX.Engine;

/// <summary>Up to four bones moving one vertex, with weights that add up to 1.</summary>
public readonly record struct VertexBones(int Bone0, float Weight0, int Bone1 = 0, float Weight1 = 0, int Bone2 = 0, float Weight2 = 0,
    int Bone3 = 0, float Weight3 = 0)
{
    public static VertexBones One(int bone) => new(bone, 1);
}
