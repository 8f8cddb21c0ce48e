namespace KX.Engine;

/// <summary>Draws one mesh at its object's placement.</summary>
public sealed class MeshVisual : Visual
{
    public Mesh Mesh { get; set; }

    public override Mesh DrawnMesh => Mesh;
}
