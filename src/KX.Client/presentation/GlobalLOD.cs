using KX.Engine;

namespace KX.Core;

/// <summary>The player's display level (1 .. 5) turned into the engine's global shader level of detail (× 100).</summary>
public static class GlobalLOD
{
    public static int GlobalMaximumLODLevel { get; set; }
    public static int GlobalMaximumLOD { get; set; }

    public static void ChangeLODLevel(int lodLv)
    {
        GlobalMaximumLODLevel = lodLv;
        GlobalMaximumLOD = lodLv * 100;
        ShaderLibrary.DetailCap = GlobalMaximumLOD;
        KX.Effect.PostEffectBase.globalMaximumLOD = GlobalMaximumLOD;
        CamManager.Instance.UpdateLod();
    }

    /// <summary>Back to the start-up state: no level chosen, no cap, post effects at full detail.</summary>
    public static void ResetState()
    {
        GlobalMaximumLODLevel = 0;
        GlobalMaximumLOD = 0;
        ShaderLibrary.DetailCap = int.MaxValue;
        KX.Effect.PostEffectBase.globalMaximumLOD = 600;
    }

    public static void ReduceLod()
    {
        if (GlobalMaximumLODLevel > 1) ChangeLODLevel(GlobalMaximumLODLevel - 1);
    }
}
