namespace KX.Core;

/// <summary>The asset library of serialised data assets (panel assets, scene information, dungeon data, navigation meshes, descriptions); the resource factory's default library.</summary>
public sealed class ScriptableObjLab : AbstractBaseLab
{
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
