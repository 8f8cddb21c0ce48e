namespace KX.Engine;

/// <summary>One part of a model to combine (body, head, …): its skinned mesh and the material of its first sub-mesh.</summary>
public readonly record struct SkinPart(Mesh Mesh, Material Material);
