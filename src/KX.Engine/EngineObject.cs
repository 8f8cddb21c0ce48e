namespace KX.Engine;

/// <summary>
/// A named object of the running scene: a transform, an active flag and components.
/// Objects are created into the current engine and found by name; those marked to be kept survive scene changes.
/// </summary>
public sealed class EngineObject
{
    private readonly List<Component> _components = [];
    private bool _activeOwn = true;

    public EngineObject(string name = "Object")
    {
        Name = name ?? "Object";
        Transform = new Transform(this);
        Engine.Current.Register(this);
    }

    public string Name { get; set; }
    public Transform Transform { get; }

    /// <summary>The object's layer (see <see cref="Layers"/>); cameras draw the layers in their mask.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value == _layer) return;
            _layer = value;
            LayerVersion = LayerVersion == int.MaxValue ? 0 : LayerVersion + 1;
        }
    }

    private int _layer;

    /// <summary>Moves on whenever some object's layer changes.</summary>
    internal static int LayerVersion { get; private set; }
    public bool IsDestroyed { get; private set; }
    public bool Persistent { get; internal set; }
    public IReadOnlyList<Component> Components => _components;

    public bool ActiveOwn => _activeOwn;

    public bool ActiveInTree
    {
        get
        {
            // Every hook of every component asks this each frame: the walk up the tree is redone only after some
            // object's own flag, parent or life changed.
            if (_activeSeen == TreeVersion) return _activeCached;
            var active = !IsDestroyed;
            for (var t = Transform; t != null && active; t = t.Parent)
                if (!t.Owner._activeOwn) active = false;
            _activeCached = active;
            _activeSeen = TreeVersion;
            return active;
        }
    }

    private bool _activeCached;
    private int _activeSeen = -1;

    /// <summary>Moves on at every change that can change an object's activity in the tree.</summary>
    internal static int TreeVersion { get; private set; }

    internal static void TreeChanged() => TreeVersion = TreeVersion == int.MaxValue ? 0 : TreeVersion + 1;

    public void SetActive(bool active)
    {
        if (active == _activeOwn) return;
        var wasLive = ActiveInTree;
        _activeOwn = active;
        TreeChanged();
        UiSystem.MarkChanged();
        if (wasLive != ActiveInTree) Component.TellSwitch(this, !wasLive);
    }

    public T Attach<T>() where T : Component, new() => (T)Attach(new T());

    public Component Attach(Type type) => Attach((Component)Activator.CreateInstance(type));

    // Internal for object templates, which set a component's values before its OnCreated.
    internal Component Attach(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"object \"{Name}\" is destroyed");
        c.Owner = this;
        _components.Add(c);
        Engine.Current.Attach(c);
        Engine.Current.Guard(c, static x => x.OnCreated());
        return c;
    }

    public T Get<T>() where T : class
    {
        foreach (var c in _components)
            if (!c.IsDestroyed && c is T t) return t;
        return null;
    }

    public T GetOrAttach<T>() where T : Component, new() => Get<T>() ?? Attach<T>();

    /// <summary>The first active object with this name, top level or nested; null when none.</summary>
    public static EngineObject ByName(string name) => Engine.Current.Find(name);

    /// <summary>Marks a top-level object to survive scene changes.</summary>
    public static void MarkPersistent(EngineObject obj)
    {
        if (obj == null) return;
        obj.Transform.Root.Owner.Persistent = true;
    }

    /// <summary>Destroys the object with its children at the end of the current frame.</summary>
    public static void Destroy(EngineObject obj)
    {
        if (obj != null && !obj.IsDestroyed) Engine.Current.DestroyLater(obj);
    }

    /// <summary>Removes one component at the end of the current frame.</summary>
    public static void Destroy(Component c)
    {
        if (c != null && !c.IsDestroyed) Engine.Current.DestroyLater(c);
    }

    /// <summary>Destroys the object with its children now.</summary>
    public static void DestroyNow(EngineObject obj)
    {
        if (obj != null && !obj.IsDestroyed) obj.DestroyNow();
    }

    /// <summary>Removes one component now.</summary>
    public static void DestroyNow(Component c)
    {
        if (c != null && !c.IsDestroyed && c.Owner != null) c.Owner.DestroyComponentNow(c);
    }

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        foreach (var child in Transform.Children.ToArray()) child.Owner.DestroyNow();
        foreach (var c in _components.ToArray()) DestroyComponentNow(c);
        IsDestroyed = true;
        TreeChanged();
        Transform.DetachAll();
        Engine.Current.Unregister(this);
    }

    internal void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        c.StopAllTasks();
        Engine.Current.Guard(c, static x => x.OnRemoved());
        c.IsDestroyed = true;
        _components.Remove(c);
        Engine.Current.Detach(c);
    }

    public override string ToString() => Name;
}
