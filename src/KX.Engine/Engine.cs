namespace KX.Engine;

/// <summary>
/// The running engine: its objects, its tasks and its frame loop. One engine runs at a time, reached through
/// <see cref="Current"/>. A frame: input poll, native messages that are due, OnFirstFrame of new components, OnFrame,
/// task resumption, OnAfterFrame, the 3D scene's camera passes and sound clock, the GUI pass, end-of-frame tasks, deferred destruction, the write of changed
/// stored settings, then the backend draws and shows the frame.
/// </summary>
public sealed class Engine
{
    private readonly List<EngineObject> _objects = [];
    private readonly List<Component> _components = [];

    // The frame's passes visit only the components whose type has the hook, and the first-frame pass only those
    // not yet started: a crowd of models is mostly components with no per-frame work (meshes, bones' visuals), and
    // walking each of them up its tree four times a frame cost more than the work itself.
    private readonly List<Component> _unstarted = [];
    private readonly List<Component> _onFrame = [];
    private readonly List<Component> _onAfterFrame = [];
    private readonly List<Component> _onDrawGui = [];
    private readonly List<object> _destroyQueue = [];
    private double _lastFrameStart;
    // The engine clock less the backend's: a stepped frame on a backend with its own clock moves it.
    private double _clockOffset;
    // The stepped clock of the last frame on a backend with its own clock; NaN when the clock runs with the backend.
    private double _steppedAt = double.NaN;
    private bool _quitPending;
    private bool _focused = true;
    private bool _inBackground;

    private Engine(IEngineBackend backend) => Backend = backend;

    public static Engine Current { get; private set; }

    public IEngineBackend Backend { get; }
    public bool IsRunning { get; private set; }
    public IReadOnlyList<EngineObject> Objects => _objects;

    /// <summary>
    /// The engine clock in seconds: the backend's clock, except that after <see cref="Step"/> on a backend with a clock
    /// of its own (the window) it holds the stepped time until a frame runs on real time again, then goes on from there.
    /// </summary>
    public double Now => double.IsNaN(_steppedAt) ? Backend.Now + _clockOffset : _steppedAt;

    internal readonly List<EngineTask> Tasks = [];

    /// <summary>Starts a fresh engine on the backend; any previous engine is torn down first.</summary>
    public static Engine Start(IEngineBackend backend, EngineOptions options)
    {
        Current?.Shutdown();
        EngineTime.Reset();
        DeviceServices.Use(options.Services);
        App.Reset(options);
        Input.Reset();
        Gui.Reset();
        UiSystem.Reset();
        StoredSettings.Reset();
        PlatformHost.Reset();
        AppWindow.Reset();
        SceneFrame.Reset();
        foreach (var dir in new[] { options.PersistentFolder, options.CacheFolder })
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var engine = new Engine(backend);
        Current = engine;
        backend.Open(options);
        engine._lastFrameStart = engine.Now;
        engine.IsRunning = true;
        return engine;
    }

    /// <summary>Runs frames until the application quits or the window closes.</summary>
    public void Run() => Run(0, null);

    /// <summary>
    /// Runs frames until the application quits, the window closes or, when <paramref name="maxFrames"/> is above 0,
    /// that many frames have run; <paramref name="beforeFrame"/> is told the number of each frame before it runs.
    /// </summary>
    public void Run(int maxFrames, Action<int> beforeFrame)
    {
        while (IsRunning)
        {
            if (maxFrames > 0 && EngineTime.FrameNumber >= maxFrames)
            {
                // The frame budget ends the run as a quit does, quit hooks included.
                App.IsQuitting = true;
                FinishQuit();
                break;
            }
            beforeFrame?.Invoke(EngineTime.FrameNumber + 1);
            if (Backend.CloseRequested && !App.IsQuitting) App.Quit();
            if (Backend.CloseRequested && !App.IsQuitting)
            {
                // The window is gone: a refused quit still ends the run, or the loop would spin on a closed window.
                App.IsQuitting = true;
                BeginQuit();
            }
            RunFrame();
        }
        Shutdown();
    }

    /// <summary>
    /// Advances the clock by <paramref name="seconds"/> and runs one frame, whatever the backend: a window's frame then
    /// lasts the step, not the real time it took, so what it shows does not depend on the machine's speed.
    /// </summary>
    public void Step(double seconds = 1.0 / 30)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        if (Backend is HeadlessBackend h) h.Advance(seconds);
        else
        {
            _steppedAt = _lastFrameStart + seconds;
            _clockOffset = _steppedAt - Backend.Now;
        }
        Frame();
    }

    /// <summary>Runs one frame on the backend's clock (real time in a window).</summary>
    public void RunFrame()
    {
        _steppedAt = double.NaN;
        Frame();
    }

    private void Frame()
    {
        if (!IsRunning) return;
        EngineTime.FrameNumber++;
        Backend.BeginFrame();
        Input.NextFrame();
        var now = Now;
        WebRequest.CheckClocks(now);
        var dt = (float)(now - _lastFrameStart);
        _lastFrameStart = now;
        EngineTime.RealFrameTime = dt;
        EngineTime.FrameTime = dt * EngineTime.GameSpeed;
        EngineTime.RealTime = (float)now;
        EngineTime.GameTime += EngineTime.FrameTime;
        SendApplicationEvents();
        PlatformHost.DeliverDue(now);

        ForEachLive(_unstarted, static c =>
        {
            if (c.Started) return;
            c.Started = true;
            c.OnFirstFrame();
        });
        _unstarted.RemoveAll(static c => c.Started || c.IsDestroyed);
        ForEachLive(_onFrame, static c => { if (c.Started) c.OnFrame(); });
        StepTasks(endOfFrame: false);
        ForEachLive(_onAfterFrame, static c => { if (c.Started) c.OnAfterFrame(); });
        SceneFrame.Run();
        UiSystem.RunFrame();
        RunGuiPass();
        StepTasks(endOfFrame: true);
        FlushDestroyQueue();
        StoredSettings.FlushIfChanged();
        Backend.EndFrame();

        if (_quitPending) FinishQuit();
    }

    /// <summary>The GUI pass: each component's OnDrawGui records into the frame's draw list.</summary>
    private void RunGuiPass()
    {
        Gui.BeginPass();
        ForEachLive(_onDrawGui, static c =>
        {
            if (!c.Started) return;
            Gui.BeginComponent(c);
            c.OnDrawGui();
        });
        Gui.EndPass();
    }

    // What the backend reports of the application since the last frame. Going away the focus goes first and the
    // pause follows; coming back the pause ends first, as the system tells a mobile application.
    private void SendApplicationEvents()
    {
        var focused = Backend.Focused;
        if (!focused && _focused) SendFocus(false);
        var background = Backend.InBackground;
        if (background != _inBackground) SendPause(background);
        if (focused && !_focused) SendFocus(true);
        if (Backend.TakeLowMemoryWarning()) SendLowMemory();
    }

    /// <summary>Tells every component that the application went to (true) or came back from (false) the background.</summary>
    private void SendPause(bool paused)
    {
        _inBackground = paused;
        ForEachLive(c => c.OnPauseChanged(paused), includeDisabled: true);
        if (paused) StoredSettings.Flush(); // the system may end a paused application without notice
    }

    private void SendFocus(bool focused)
    {
        _focused = focused;
        ForEachLive(c => c.OnFocusChanged(focused), includeDisabled: true);
    }

    private void SendLowMemory()
    {
        App.RaiseLowMemory();
        ForEachLive(static c => c.OnMemoryLow(), includeDisabled: true);
    }

    /// <summary>Destroys every object not kept across scene changes, as loading a new scene does.</summary>
    public void ChangeScene()
    {
        foreach (var o in _objects.ToArray())
            if (o.Transform.Parent == null && !o.Persistent) o.DestroyNow();
    }

    internal void BeginQuit() => _quitPending = true;

    private void FinishQuit()
    {
        _quitPending = false;
        App.RaiseQuitting();
        ForEachLive(static c => c.OnQuit(), includeDisabled: true);
        IsRunning = false;
    }

    /// <summary>Ends the engine: destroys all objects and closes the backend.</summary>
    public void Shutdown()
    {
        if (Current != this) return;
        IsRunning = false;
        foreach (var o in _objects.ToArray()) o.DestroyNow();
        Tasks.Clear();
        StoredSettings.Flush();
        try { Backend.Close(); }
        catch (Exception e) { EngineLog.Thrown(e); }
        Current = null;
        DeviceServices.Use(null);
    }

    internal void Register(EngineObject o) => _objects.Add(o);

    internal void Unregister(EngineObject o) => _objects.Remove(o);

    private long _attached;

    internal void Attach(Component c)
    {
        c.AttachOrder = ++_attached;
        _components.Add(c);
        _unstarted.Add(c);
        var hooks = Component.HooksOf(c.GetType());
        if ((hooks & Component.Hook.Frame) != 0) _onFrame.Add(c);
        if ((hooks & Component.Hook.AfterFrame) != 0 && c.WantsAfterFrame) _onAfterFrame.Add(c);
        if ((hooks & Component.Hook.DrawGui) != 0) _onDrawGui.Add(c);
    }

    /// <summary>An attached component's <see cref="Component.WantsAfterFrame"/> changed: it joins the pass in its attach order, or leaves it.</summary>
    internal void AfterFrameChanged(Component c)
    {
        if ((Component.HooksOf(c.GetType()) & Component.Hook.AfterFrame) == 0) return;
        var at = _onAfterFrame.BinarySearch(c, AttachOrderComparer.Instance);
        if (c.WantsAfterFrame && at < 0) _onAfterFrame.Insert(~at, c);
        else if (!c.WantsAfterFrame && at >= 0) _onAfterFrame.RemoveAt(at);
    }

    private sealed class AttachOrderComparer : IComparer<Component>
    {
        public static readonly AttachOrderComparer Instance = new();

        public int Compare(Component a, Component b) => a.AttachOrder.CompareTo(b.AttachOrder);
    }

    internal void Detach(Component c)
    {
        _components.Remove(c);
        if (!c.Started) _unstarted.Remove(c);
        var hooks = Component.HooksOf(c.GetType());
        if ((hooks & Component.Hook.Frame) != 0) _onFrame.Remove(c);
        if ((hooks & Component.Hook.AfterFrame) != 0)
        {
            var at = _onAfterFrame.BinarySearch(c, AttachOrderComparer.Instance);
            if (at >= 0) _onAfterFrame.RemoveAt(at);
        }
        if ((hooks & Component.Hook.DrawGui) != 0) _onDrawGui.Remove(c);
    }

    internal EngineObject Find(string name)
    {
        foreach (var o in _objects)
            if (o.Name == name && o.ActiveInTree) return o;
        return null;
    }

    internal void DestroyLater(object target)
    {
        if (!_destroyQueue.Contains(target)) _destroyQueue.Add(target);
    }

    private void FlushDestroyQueue()
    {
        while (_destroyQueue.Count > 0)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var t in batch)
                switch (t)
                {
                    case EngineObject o: o.DestroyNow(); break;
                    case Component c when !c.IsDestroyed: c.Owner.DestroyComponentNow(c); break;
                }
        }
    }

    private void StepTasks(bool endOfFrame)
    {
        // Tasks started while stepping wait for the next pass.
        var count = Tasks.Count;
        for (var i = 0; i < count && i < Tasks.Count; i++)
        {
            var t = Tasks[i];
            if (endOfFrame && !t.WaitsForEndOfFrame) continue;
            t.Step(endOfFrame);
        }
        // A finished task leaves its host's list too; only hosts of finished tasks are visited.
        for (var i = 0; i < Tasks.Count; i++)
            if (Tasks[i].IsFinished) Tasks[i].Host?.Tasks.Remove(Tasks[i]);
        Tasks.RemoveAll(static t => t.IsFinished);
    }

    /// <summary>Calls <paramref name="hook"/> on each component alive at the start of the call.</summary>
    private void ForEachLive(Action<Component> hook, bool includeDisabled = false) => ForEachLive(_components, hook, includeDisabled);

    private static void ForEachLive(List<Component> components, Action<Component> hook, bool includeDisabled = false)
    {
        // A rented snapshot: a still scene's frame allocates nothing, and a hook may start another pass.
        var count = components.Count;
        var snapshot = System.Buffers.ArrayPool<Component>.Shared.Rent(Math.Max(1, count));
        components.CopyTo(snapshot);
        try
        {
            for (var i = 0; i < count; i++)
            {
                var c = snapshot[i];
                if (c.IsDestroyed) continue;
                if (!includeDisabled && !c.IsLive) continue;
                Current.Guard(c, hook);
            }
        }
        finally
        {
            System.Buffers.ArrayPool<Component>.Shared.Return(snapshot, clearArray: true);
        }
    }

    /// <summary>Runs one hook; a failure is logged with its stack trace and does not stop the frame.</summary>
    internal void Guard(Component c, Action<Component> hook)
    {
        try { hook(c); }
        catch (Exception e) { EngineLog.Thrown(e); }
    }
}
