using KX.Engine;

namespace KX.Core;

// Least members: the GM-panel task completes the panel.
/// <summary>The GM panel on the root object, and the game stages announced with bus message 102.</summary>
public sealed class GMComp : Component
{
    public enum EStageType
    {
        Init = 0,
        InitBeforeUpdateRes = 1,
        CheckNetWork = 2,
        StartCheckRes = 3,
        ResUpdateFinish = 4,
        InitAfterUpdateRes = 5,
        ShowLoadingScreen = 6,
        HideLoadingScreen = 7,
        OnOpenLogin = 8,
        LuaStart = 9,
        Max = 10,
    }
}
