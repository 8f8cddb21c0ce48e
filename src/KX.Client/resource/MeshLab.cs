namespace KX.Core;

/// <summary>The asset library of meshes.</summary>
public sealed class MeshLab : AbstractBaseLab
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static MeshLab() => startValues = new KX.Core.StartValues(typeof(MeshLab));

    internal static void ResetStatics() => startValues.Restore();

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
