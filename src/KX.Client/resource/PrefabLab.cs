namespace KX.Core;

/// <summary>The asset library of object templates (effects, scene objects, props, bones, story).</summary>
public sealed class PrefabLab : AbstractBaseLab
{
    private static PrefabLab instance;

    public static PrefabLab Instance
    {
        get
        {
            if (instance == null || !instance.IsLive) instance = new PrefabLab();
            return instance;
        }
    }
}
