namespace KX.Core;

// So far only the members used by the root driver's start-up and frame order; the rest of the class is not built yet.
/// <summary>Ground warnings.</summary>
public sealed class AlarmManager
{
    private static AlarmManager instance;

    public static AlarmManager Instance => instance ??= new AlarmManager();

    // Does nothing yet.
    public void Init() { }

    // Does nothing yet.
    public void Update() { }

    // Does nothing yet.
    public void Reset() { }
    public void Destroy()
    {
        if (instance == this) instance = null;
    }
}
