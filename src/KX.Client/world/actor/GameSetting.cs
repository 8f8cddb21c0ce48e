using KX.Engine;

namespace KX.Core;

/// <summary>
/// The player's settings. Each stored one lives twice: in a field that the client reads and in the stored settings
/// under a fixed key, so that it survives a restart. A setter writes the store at once and applies the change; a
/// setter given the current value does nothing, unless the settings are being loaded. The run switches are not
/// stored.
/// </summary>
public static class GameSetting
{
    // What a changed level or volume applies to lives above the world; the composition root wires it.
    public static Action<int> ApplyDisplayLevel { get => Hook.Wired(field, "GameSetting.ApplyDisplayLevel"); set; }
    public static Action<float> ApplyBGMVolume { get => Hook.Wired(field, "GameSetting.ApplyBGMVolume"); set; }
    public static Action<float> ApplySFXVolume { get => Hook.Wired(field, "GameSetting.ApplySFXVolume"); set; }

    public const string DisplayEnemiseString = "DisplayEnemise";
    public const string DisplayLevelString = "DisplayLevelString";
    public const string BGMVolumeString = "BGMVolumeString";
    public const string SFXVolumeString = "SFXVolumeString";
    public const string UseDynamicViewString = "UseDynamicView";
    public const string ShowFXString = "ShowFX";
    public const string ShowOwnFXString = "ShowOwnFX";
    public const string ShowTitleString = "ShowTitleString";
    public const string DisplayOtherPlayersString = "DisplayOtherPlayers";
    public const string DisplayWildPlayersString = "DisplayWildPlayers";
    public const string DisplayOthersFollowerString = "DisplayOthersFollower";
    public const string HangUpViewFieldOpenedString = "HangUpViewField";
    public const string HotDownResString = "HotDownRes";

    public const int defaultDisplayEnemise = 1;
    public const float defaultBGMVolume = 1.0f;
    public const float defaultSFXVolume = 1.0f;
    public const int defaultUseDynamicView = 0;
    public const int defaultShowFX = 0;
    public const int defaultShowOwnFX = 1;
    public const int defaultShowTitle = 1;
    public const int defaultHangUpViewFieldOpened = 1;
    public const string defaultDownResString = "HotDownRes";

    // Defaults that the constants table decides.
    public static int defaultDisplayOtherPlayers = 1;
    public static int defaultDisplayWildPlayers = 1;
    public static int defaultDisplayOthersFollower = 1;

    public static int localDisplayEnemise;
    public static int localDisplayLevel;
    public static float localBGMVolume;
    public static float localSFXVolume;
    public static int localUseDynamicView;
    public static int localShowFX;
    public static int localShowOwnFX;
    public static int localShowTitle;
    public static int localDisplayOtherPlayers;
    public static int localDisplayWildPlayers;
    public static int localDisplayOthersFollower;
    public static int localHangUpViewFieldOpened;
    public static string localHotDownRes;

    // Run switches.
    public static int isWhiteAndBlueOpen;
    public static int isPurpleOpen;
    public static int isOtherOpen;
    public static int isRide;
    public static int isMorph;
    public static int isCrossDess;

    /// <summary>While set, a setter writes and applies even an unchanged value.</summary>
    public static bool isLoadingSetting;

    // ---- stored settings ----

    public static int DisplayEnemise
    {
        get => localDisplayEnemise;
        set
        {
            if (!ChangeInt(ref localDisplayEnemise, value, DisplayEnemiseString)) return;
            ActorManager.Instance.SetDisplayEnemies(value == 1);
        }
    }

    public static int DisplayLevel
    {
        get => localDisplayLevel;
        set
        {
            if (!ChangeInt(ref localDisplayLevel, value, DisplayLevelString)) return;
            ApplyDisplayLevel(value);
        }
    }

    public static float BGMVolume
    {
        get => localBGMVolume;
        set
        {
            if (!ChangeFloat(ref localBGMVolume, value, BGMVolumeString)) return;
            ApplyBGMVolume(value);
        }
    }

    public static float SFXVolume
    {
        get => localSFXVolume;
        set
        {
            if (!ChangeFloat(ref localSFXVolume, value, SFXVolumeString)) return;
            ApplySFXVolume(value);
        }
    }

    /// <summary>The camera reads it each frame.</summary>
    public static int isUseDynamicView
    {
        get => localUseDynamicView;
        set => ChangeInt(ref localUseDynamicView, value, UseDynamicViewString);
    }

    /// <summary>Effects of other actors are created only while it is 1 or more.</summary>
    public static int isShowFX
    {
        get => localShowFX;
        set => ChangeInt(ref localShowFX, value, ShowFXString);
    }

    public static int isShowOwnFX
    {
        get => localShowOwnFX;
        set => ChangeInt(ref localShowOwnFX, value, ShowOwnFXString);
    }

    public static int isShowTitle
    {
        get => localShowTitle;
        set
        {
            if (!ChangeInt(ref localShowTitle, value, ShowTitleString)) return;
            NotificationManager.Instance.PostMessage(ENotificationInfo.UpdateIfShowHonor, null);
        }
    }

    public static int DisplayOtherPlayers
    {
        get => localDisplayOtherPlayers;
        set
        {
            if (!ChangeInt(ref localDisplayOtherPlayers, value, DisplayOtherPlayersString)) return;
            ActorManager.Instance.SetDisplayOtherPlayer(value == 1);
        }
    }

    public static int DisplayWildPlayers
    {
        get => localDisplayWildPlayers;
        set
        {
            if (!ChangeInt(ref localDisplayWildPlayers, value, DisplayWildPlayersString)) return;
            ActorManager.Instance.SetDisplayWildPlayer(value == 1);
        }
    }

    public static int DisplayOthersFollower
    {
        get => localDisplayOthersFollower;
        set
        {
            if (!ChangeInt(ref localDisplayOthersFollower, value, DisplayOthersFollowerString)) return;
            ActorManager.Instance.SetDisplayOthersFollower(value == 1);
        }
    }

    public static int HangUpViewFieldOpened
    {
        get => localHangUpViewFieldOpened;
        set => ChangeInt(ref localHangUpViewFieldOpened, value, HangUpViewFieldOpenedString);
    }

    public static string HotDownResFlag
    {
        get => localHotDownRes;
        set
        {
            if (!isLoadingSetting && string.Equals(localHotDownRes, value, StringComparison.Ordinal)) return;
            localHotDownRes = value;
            StoredSettings.StoreText(HotDownResString, value);
        }
    }

    private static bool ChangeInt(ref int field, int value, string key)
    {
        if (field == value && !isLoadingSetting) return false;
        field = value;
        StoredSettings.StoreInt(key, value);
        return true;
    }

    private static bool ChangeFloat(ref float field, float value, string key)
    {
        if (field.Equals(value) && !isLoadingSetting) return false;
        field = value;
        StoredSettings.StoreFloat(key, value);
        return true;
    }

    // ---- the scripts' pairs ----

    public static void SetDisplayEnemise(bool show) => DisplayEnemise = show ? 1 : 0;
    public static bool GetDisplayEnemise() => DisplayEnemise != 0;
    public static void SetDisplayOtherPlayers(bool show) => DisplayOtherPlayers = show ? 1 : 0;
    public static bool GetDisplayOtherPlayers() => DisplayOtherPlayers != 0;
    public static void SetDisplayWildPlayers(bool show) => DisplayWildPlayers = show ? 1 : 0;
    public static bool GetDisplayWildPlayers() => DisplayWildPlayers != 0;
    public static void SetDisplayOthersFollower(int value) => DisplayOthersFollower = value;
    public static int GetDisplayOthersFollower() => DisplayOthersFollower;

    /// <summary>Levels 1 to 5 are stored; any other value re-applies the current level without storing.</summary>
    public static void SetDisplayLevel(int level)
    {
        if (level is >= 1 and <= 5) DisplayLevel = level;
        else ApplyDisplayLevel(localDisplayLevel);
    }

    public static int GetDisplayLevel() => DisplayLevel;
    public static void SetBGMVolume(float volume) => BGMVolume = volume;
    public static float GetBGMVolume() => BGMVolume;
    public static void SetSFXVolume(float volume) => SFXVolume = volume;
    public static float GetSFXVolume() => SFXVolume;
    public static void SetHangUpViewFieldOpened(int value) => HangUpViewFieldOpened = value;
    public static int GetHangUpViewFieldOpened() => HangUpViewFieldOpened;
    public static void SetUseDynamicView(int value) => isUseDynamicView = value;
    public static int GetUseDynamicView() => isUseDynamicView;
    public static void SetShowFX(int value) => isShowFX = value;
    public static int GetShowFX() => isShowFX;
    public static void SetShowOwnFX(int value) => isShowOwnFX = value;
    public static int GetShowOwnFX() => isShowOwnFX;
    public static void SetShowTitle(int value) => isShowTitle = value;
    public static int GetShowTitle() => isShowTitle;

    public static void SetWhiteAndBluePickState(int value) => isWhiteAndBlueOpen = value;
    public static int GetWhiteAndBluePickState() => isWhiteAndBlueOpen;
    public static void SetPurplePickState(int value) => isPurpleOpen = value;
    public static int GetPurplePickState() => isPurpleOpen;
    public static void SetOtherPickState(int value) => isOtherOpen = value;
    public static int GetOtherPickState() => isOtherOpen;
    public static void SetRideState(int value) => isRide = value;
    public static int GetRideState() => isRide;
    public static void SetMorph(int value) => isMorph = value;
    public static int GetMorphState() => isMorph;
    public static void SetCrossDess(int value) => isCrossDess = value;
    public static int GetCrossDessState() => isCrossDess;

    /// <summary>Any text setting in the store.</summary>
    public static void SetPlayerPref(string key, string val) => StoredSettings.StoreText(key, val);

    /// <summary>The stored text of the key; the empty text for a missing key.</summary>
    public static string GetPlayerPref(string key) => StoredSettings.ReadText(key, string.Empty);

    // ---- loading ----

    public static void Init() => LoadSetting();

    /// <summary>The first stage, at game start: every effect is applied once, changed or not.</summary>
    public static void LoadSetting()
    {
        isLoadingSetting = true;
        try
        {
            DisplayEnemise = StoredInt(DisplayEnemiseString, defaultDisplayEnemise);
            DisplayLevel = StoredInt(DisplayLevelString, Config.defaltLODLevel);
            BGMVolume = StoredFloat(BGMVolumeString, defaultBGMVolume);
            SFXVolume = StoredFloat(SFXVolumeString, defaultSFXVolume);
            isUseDynamicView = StoredInt(UseDynamicViewString, defaultUseDynamicView);
            isShowFX = StoredInt(ShowFXString, defaultShowFX);
            isShowOwnFX = StoredInt(ShowOwnFXString, defaultShowOwnFX);
            isShowTitle = StoredInt(ShowTitleString, defaultShowTitle);
        }
        finally
        {
            isLoadingSetting = false;
        }
    }

    /// <summary>
    /// The second stage, each time the login view is up: the settings whose defaults come from the constants table.
    /// Not in loading mode, so a value equal to the field (0 at start) does not call the actor manager.
    /// </summary>
    public static void LoadSettingWhenLuaTableLoaded()
    {
        SetDefaultDisplayPlayers();
        DisplayOtherPlayers = StoredInt(DisplayOtherPlayersString, defaultDisplayOtherPlayers);
        DisplayWildPlayers = StoredInt(DisplayWildPlayersString, defaultDisplayWildPlayers);
        SetDefaultOthersFollower();
        DisplayOthersFollower = StoredInt(DisplayOthersFollowerString, defaultDisplayOthersFollower);
    }

    public static void SetDefaultDisplayPlayers()
    {
        switch (ConstTable.DisplayPlayerDefaultOption)
        {
            case 1:
                defaultDisplayOtherPlayers = 1;
                defaultDisplayWildPlayers = 0;
                break;
            case 2:
                defaultDisplayOtherPlayers = 0;
                defaultDisplayWildPlayers = 0;
                break;
            case 3:
                defaultDisplayOtherPlayers = 1;
                defaultDisplayWildPlayers = 1;
                break;
        }
    }

    public static void SetDefaultOthersFollower() =>
        defaultDisplayOthersFollower = ConstTable.DisplayOthersFollowerDefaultOption == 0 ? 1 : 0;

    /// <summary>One display level down, stored and applied; at level 1 nothing.</summary>
    public static void ReduceDisplayLevel()
    {
        if (localDisplayLevel > 1) DisplayLevel = localDisplayLevel - 1;
    }

    /// <summary>True on the first call of an installation: the key "HotDownRes" is not stored yet (then it is).</summary>
    public static bool IsFirstTimeInstall()
    {
        var has = StoredSettings.Contains(HotDownResString);
        CustomDebug.Log("*************** hotRes 是否有热更过:" + has);
        if (has)
        {
            localHotDownRes = StoredSettings.ReadText(HotDownResString, string.Empty);
            return false;
        }
        StoredSettings.StoreText(HotDownResString, defaultDownResString);
        localHotDownRes = defaultDownResString;
        return true;
    }

    /// <summary>The stored value, or the default written to the store and used.</summary>
    private static int StoredInt(string key, int fallback)
    {
        if (StoredSettings.Contains(key)) return StoredSettings.ReadInt(key, fallback);
        StoredSettings.StoreInt(key, fallback);
        return fallback;
    }

    private static float StoredFloat(string key, float fallback)
    {
        if (StoredSettings.Contains(key)) return StoredSettings.ReadFloat(key, fallback);
        StoredSettings.StoreFloat(key, fallback);
        return fallback;
    }

    /// <summary>The fields as a fresh process has them (tests start the client several times in one process).</summary>
    internal static void ResetForRun()
    {
        localDisplayEnemise = localDisplayLevel = localUseDynamicView = localShowFX = localShowOwnFX = localShowTitle = 0;
        localBGMVolume = localSFXVolume = 0;
        localDisplayOtherPlayers = localDisplayWildPlayers = localDisplayOthersFollower = localHangUpViewFieldOpened = 0;
        localHotDownRes = null;
        isWhiteAndBlueOpen = isPurpleOpen = isOtherOpen = isRide = isMorph = isCrossDess = 0;
        defaultDisplayOtherPlayers = defaultDisplayWildPlayers = defaultDisplayOthersFollower = 1;
        isLoadingSetting = false;
    }
}
