namespace KX.Core;

/// <summary>The state of the role-select scene.</summary>
public enum ELoginStageState
{
    /// <summary>The scene is loading; the mounts are not yet known.</summary>
    LoadScene = 0,
    /// <summary>The mounts are known.</summary>
    LoadFinish = 1,
    /// <summary>A role is being chosen.</summary>
    ChooseActor = 2,
    /// <summary>A new role is being created.</summary>
    CreateActor = 3,
}
