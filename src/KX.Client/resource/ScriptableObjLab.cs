namespace KX.Core;

/// <summary>The asset library of serialised data assets (panel assets, scene information, dungeon data, navigation meshes, descriptions); the resource factory's default library.</summary>
public sealed class ScriptableObjLab : AbstractBaseLab
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static ScriptableObjLab() => startValues = new KX.Core.StartValues(typeof(ScriptableObjLab));

    internal static void ResetStatics() => startValues.Restore();

    private static ScriptableObjLab instance;

    public static ScriptableObjLab Instance
    {
        get
        {
            if (instance == null || !instance.IsLive) instance = new ScriptableObjLab();
            return instance;
        }
    }
}
