using System.Collections;

namespace KX.Engine;

/// <summary>
/// Behaviour attached to an object. The runtime calls the hooks on the main thread:
/// OnCreated when added, OnFirstFrame before the first OnFrame, then OnFrame, OnAfterFrame and OnDrawGui every frame
/// while the component is enabled and its object active. A hook that throws is logged and the frame goes on.
/// </summary>
public abstract class Component
{
    private static long _nextSerial;
    private bool _enabled = true;

    public EngineObject Owner { get; internal set; }
    public Transform Transform => Owner?.Transform;
    public string Name => Owner?.Name;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (value == _enabled) return;
            var wasLive = IsLive;
            _enabled = value;
            UiSystem.MarkChanged();
            EnabledChanged();
            if (wasLive != IsLive) Engine.Current?.Guard(this, value ? static c => c.OnSwitchedOn() : static c => c.OnSwitchedOff());
        }
    }

    /// <summary>True while the component is enabled, not destroyed, and its object is active.</summary>
    public bool IsLive => _enabled && !IsDestroyed && Owner != null && Owner.ActiveInTree;

    public bool IsDestroyed { get; internal set; }
    internal bool Started { get; set; }
    internal readonly List<EngineTask> Tasks = [];

    // Identifies the component's GUI controls across frames.
    internal readonly long Serial = Interlocked.Increment(ref _nextSerial);
    internal int GuiLayer;

    internal virtual void EnabledChanged() { }

    /// <summary>Whether the after-frame pass visits it now, for a type with the hook; one that changes tells the engine.</summary>
    internal virtual bool WantsAfterFrame => true;

    // The order the engine attached it in: its passes visit components in this order.
    internal long AttachOrder;

    public virtual void OnCreated() { }
    public virtual void OnFirstFrame() { }
    public virtual void OnFrame() { }
    public virtual void OnAfterFrame() { }
    public virtual void OnDrawGui() { }
    public virtual void OnRemoved() { }

    /// <summary>The component became live: it was enabled, or its object became active in the tree.</summary>
    public virtual void OnSwitchedOn() { }

    /// <summary>The component stopped being live: it was disabled, or its object went inactive in the tree.</summary>
    public virtual void OnSwitchedOff() { }

    // Tells the enabled components of an object and its descendants that their object went live or stopped.
    internal static void TellSwitch(EngineObject o, bool on)
    {
        foreach (var c in o.Components.ToArray())
            if (c.Enabled && !c.IsDestroyed) Engine.Current?.Guard(c, on ? static x => x.OnSwitchedOn() : static x => x.OnSwitchedOff());
        foreach (var child in o.Transform.Children.ToArray())
            if (child.Owner.ActiveOwn) TellSwitch(child.Owner, on);
    }
    public virtual void OnPauseChanged(bool paused) { }
    public virtual void OnFocusChanged(bool focused) { }
    public virtual void OnQuit() { }
    public virtual void OnMemoryLow() { }

    public T Get<T>() where T : class => Owner?.Get<T>();

    public T Attach<T>() where T : Component, new() => Owner.Attach<T>();

    [Flags]
    internal enum Hook
    {
        None = 0,
        Frame = 1,
        AfterFrame = 2,
        DrawGui = 4,
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, Hook> Hooks = new();

    /// <summary>The per-frame hooks a component type overrides, found once per type.</summary>
    internal static Hook HooksOf(Type type) => Hooks.GetOrAdd(type, static t =>
    {
        var hooks = Hook.None;
        if (Overrides(t, nameof(OnFrame))) hooks |= Hook.Frame;
        if (Overrides(t, nameof(OnAfterFrame))) hooks |= Hook.AfterFrame;
        if (Overrides(t, nameof(OnDrawGui))) hooks |= Hook.DrawGui;
        return hooks;
    });

    private static bool Overrides(Type t, string hook) =>
        t.GetMethod(hook, System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance, Type.EmptyTypes)
            ?.DeclaringType != typeof(Component);

    /// <summary>Runs <paramref name="routine"/> as a resumable task hosted on this component.</summary>
    public EngineTask StartTask(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var task = new EngineTask(this, routine);
        if (IsDestroyed) { task.Finish(); return task; }
        Tasks.Add(task);
        Engine.Current.Tasks.Add(task);
        task.Step(endOfFrame: false); // runs synchronously up to its first yield
        return task;
    }

    public void StopTask(EngineTask task)
    {
        if (task == null) return;
        task.Finish();
        Tasks.Remove(task);
    }

    public void StopAllTasks()
    {
        foreach (var t in Tasks) t.Finish();
        Tasks.Clear();
    }
}
