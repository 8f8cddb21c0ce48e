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
        CamManager.Instance.UpdateLod();
    }

    public static void ReduceLod()
    {
        if (GlobalMaximumLODLevel > 1) ChangeLODLevel(GlobalMaximumLODLevel - 1);
    }
}
