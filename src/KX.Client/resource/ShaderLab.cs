namespace KX.Core;

/// <summary>The asset library of shaders, requested as dependencies; their archives are kept while the client runs.</summary>
public sealed class ShaderLab : AbstractBaseLab
{
    private static ShaderLab instance;

    public static ShaderLab Instance
    {
        get
        {
            if (instance == null || !instance.IsLive) instance = new ShaderLab();
            return instance;
        }
    }
}
