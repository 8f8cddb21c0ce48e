namespace KX.Core;

/// <summary>Lazily created singleton base; derived managers supply their own life cycle.</summary>
public class Singleton<T> where T : class, new()
{
    private static T instance;

    public static T Instance => instance ??= new T();

    public virtual void Init() { }

    public virtual void Destroy() { }
}
