namespace KX.Core;

// Least members for the root driver's start-up and frame order; the optional-download task completes the class.
/// <summary>Background downloads of the optional resources.</summary>
public sealed class OpResLoadManager
{
    private static OpResLoadManager instance;

    public static OpResLoadManager Instance => instance ??= new OpResLoadManager();

    public void Update() => LeastHooks.Note("OpResLoadManager.Update");

    public void OnDestroy() => LeastHooks.Note("OpResLoadManager.OnDestroy");

    /// <summary>Pauses (false) or resumes (true) the background downloads.</summary>
    public void SetOpResDownState(bool state) => LeastHooks.Note("OpResLoadManager.SetOpResDownState:" + state);
}
