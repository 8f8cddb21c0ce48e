namespace KX.Core;

// Least members for the root driver's start-up and frame order; the combat task completes the class.
/// <summary>Ground warnings.</summary>
public sealed class AlarmManager
{
    private static AlarmManager instance;

    public static AlarmManager Instance => instance ??= new AlarmManager();

    public void Init() => LeastHooks.Note("AlarmManager.Init");

    public void Update() => LeastHooks.Note("AlarmManager.Update");

    public void Reset() => LeastHooks.Note("AlarmManager.Reset");
    public void Destroy()
    {
        LeastHooks.Note("AlarmManager.Destroy");
        if (instance == this) instance = null;
    }
}
