namespace KX.Engine;

/// <summary>Draws one mesh at its object's placement.</summary>
public sealed class MeshVisual : Visual
{
    public Mesh Mesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            SceneFrame.Changed(this);
        }
    }

    private Mesh _mesh;

    public override Mesh DrawnMesh => Mesh;
}
