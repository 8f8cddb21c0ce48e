namespace KX.Core;

// Least members for the start-up chain; the stored-settings task completes them.
/// <summary>The player's stored settings.</summary>
public static class GameSetting
{
    public static void Init() => LeastHooks.Note("GameSetting.Init");

    public static int GetDisplayLevel() => Config.defaltLODLevel;

    public static void LoadSettingWhenLuaTableLoaded() => LeastHooks.Note("GameSetting.LoadSettingWhenLuaTableLoaded");
}
