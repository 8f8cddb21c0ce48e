namespace KX.Core;

/// <summary>The asset library of meshes.</summary>
public sealed class MeshLab : AbstractBaseLab
{
    private static MeshLab instance;

    public static MeshLab Instance
    {
        get
        {
            if (instance == null || !instance.IsLive) instance = new MeshLab();
            return instance;
        }
    }
}
