namespace KX.Core;

/// <summary>Lazily created singleton base; derived managers supply their own life cycle.</summary>
public class Singleton<T> where T : class, new()
{
    private static T instance;

    public static T Instance => instance ??= new T();

    /// <summary>Drops the instance: the next use makes a new one, as a new run of the program does (see ProcessState).</summary>
    internal static void ResetInstance() => instance = null;

    public virtual void Init() { }

    public virtual void Destroy() { }
}
