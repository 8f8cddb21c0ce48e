namespace KX.Core;

// So far only the members used by the root driver's start-up and frame order; the combat work completes the class.
/// <summary>Ground warnings.</summary>
public sealed class AlarmManager
{
    private static AlarmManager instance;

    public static AlarmManager Instance => instance ??= new AlarmManager();

    // Does nothing until the combat work.
    public void Init() { }

    // Does nothing until the combat work.
    public void Update() { }

    // Does nothing until the combat work.
    public void Reset() { }
    public void Destroy()
    {
        if (instance == this) instance = null;
    }
}
