using KX.Engine;

namespace KX.Core;

/// <summary>
/// An asset handed out by a resource factory: a unique id in its factory, a reference count, a name and a status;
/// changeless (the one shared asset of its name) or changeable (a private copy its holder may change).
/// </summary>
public class Res<T> where T : class
{
    public Res()
    {
        Status = ResStatus.Created;
    }

    /// <summary>An instance of <paramref name="value"/> under an id and name of the caller's, created now.</summary>
    public Res(uint uid, string name, T value)
    {
        UID = uid;
        Name = name;
        Value = value;
        CreateTime = EngineTime.GameTime;
        Status = ResStatus.Created;
    }

    public bool Changeable { get; set; }
    public float CreateTime { get; set; }
    public float RecycleTime { get; set; }

    /// <summary>For the holder's own use; the factory does not set it.</summary>
    public int ID { get; set; }

    public uint UID { get; set; }
    public uint RefCount { get; set; }
    public string Name { get; set; }
    public string Path { get; set; }
    public ResStatus Status { get; set; }
    public T Value { get; set; }

    public virtual void Reset()
    {
        CreateTime = EngineTime.GameTime;
        RefCount = 0;
        Status = ResStatus.Created;
    }

    public virtual void Recycle()
    {
        RecycleTime = EngineTime.GameTime;
        RefCount = 0;
        Status = ResStatus.Recycled;
    }

    /// <summary>Forgets the asset; the engine object itself is not destroyed.</summary>
    public virtual void Destory()
    {
        Value = null;
        Status = ResStatus.Destoryed;
    }
}
