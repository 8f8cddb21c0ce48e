namespace KX.Core;

/// <summary>The asset library of shaders, requested as dependencies; their archives are kept while the client runs.</summary>
public sealed class ShaderLab : AbstractBaseLab
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static ShaderLab() => startValues = new KX.Core.StartValues(typeof(ShaderLab));

    internal static void ResetStatics() => startValues.Restore();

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
