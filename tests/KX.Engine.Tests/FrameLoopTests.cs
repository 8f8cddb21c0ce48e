/*
 * Drives a headless engine one frame at a time and checks its hooks, application events, tasks,
 * logging, allocation and scene changes. Small nested components write to the shared Calls list as
 * their hooks run, so a test steps the engine and compares the list with the order it expects. The
 * constructor empties that list and starts an engine under a fresh temporary folder; Dispose shuts
 * the engine down before deleting the folder. Tests that listen to static events unsubscribe in a
 * finally block, since those events outlive the test.
 */
using System.Collections;
using KX.Engine;

namespace KX.Engine.Tests;

public sealed class FrameLoopTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("kx-engine-").FullName;
    private readonly Engine _engine;
    /// <summary>
    /// Static so that the nested components can reach it without a reference to the test. xUnit
    /// runs the tests of one class one after another, so clearing it in the constructor keeps them
    /// apart.
    /// </summary>
    private static readonly List<string> Calls = [];

    public FrameLoopTests()
    {
        Calls.Clear();
        _engine = Engine.Start(new HeadlessBackend(), EngineOptions.UnderRoot(_root));
    }

    public void Dispose()
    {
        _engine.Shutdown();
        Directory.Delete(_root, true);
    }

    private sealed class Recorder : Component
    {
        public override void OnCreated() => Calls.Add("created");
        public override void OnFirstFrame() => Calls.Add("first frame");
        public override void OnFrame() => Calls.Add("frame");
        public override void OnAfterFrame() => Calls.Add("after frame");
        public override void OnDrawGui() => Calls.Add("gui");
        public override void OnRemoved() => Calls.Add("removed");
    }

    private sealed class AppListener : Component
    {
        public override void OnPauseChanged(bool paused) => Calls.Add(paused ? "paused" : "resumed");
        public override void OnFocusChanged(bool focused) => Calls.Add(focused ? "focused" : "unfocused");
        public override void OnMemoryLow() => Calls.Add("memory low");
    }

    private sealed class Thrower : Component
    {
        public override void OnFrame() => throw new InvalidOperationException("boom");
    }

    private sealed class Host : Component;

    [Fact]
    public void Hooks_run_in_frame_order_and_destruction_waits_for_the_end_of_the_frame()
    {
        var o = new EngineObject("a");
        o.Attach<Recorder>();
        _engine.Step();
        // Destroy takes effect late: the object still gets its hooks for one more frame, so a
        // second frame, after frame and gui come before removed, while first frame appears once.
        EngineObject.Destroy(o);
        Assert.False(o.IsDestroyed);
        _engine.Step();
        Assert.Equal(["created", "first frame", "frame", "after frame", "gui", "frame", "after frame", "gui", "removed"], Calls);
        Assert.Null(EngineObject.ByName("a"));
    }

    [Fact]
    public void The_backends_focus_background_and_memory_warnings_reach_every_component_once_in_the_next_frame()
    {
        var backend = (HeadlessBackend)_engine.Backend;
        var listener = new EngineObject("app").Attach<AppListener>();
        listener.Enabled = false; // the application's events reach disabled components too
        var warnings = 0;
        Action heard = () => warnings++;
        App.MemoryLow += heard;
        try
        {
            _engine.Step();
            Assert.Empty(Calls);

            backend.Focused = false;
            backend.InBackground = true;
            Assert.Empty(Calls); // nothing before the frame
            // The second step would add repeated entries if a change were reported for as long as
            // the state lasts.
            _engine.Step();
            _engine.Step();
            Assert.Equal(["unfocused", "paused"], Calls);

            Calls.Clear();
            backend.InBackground = false;
            backend.Focused = true;
            backend.WarnLowMemory();
            _engine.Step();
            _engine.Step();
            Assert.Equal(["resumed", "focused", "memory low"], Calls);
            Assert.Equal(1, warnings);
        }
        finally { App.MemoryLow -= heard; }
    }

    [Fact]
    public void A_throwing_hook_is_logged_and_the_frame_goes_on()
    {
        var logged = new List<(string, LogKind)>();
        EngineLog.LogListener l = (m, s, t) => logged.Add((m, t));
        EngineLog.LineWritten += l;
        try
        {
            // The thrower is attached first, so the recorder's entry shows that the loop carried
            // on past the exception.
            new EngineObject("t").Attach<Thrower>();
            new EngineObject("r").Attach<Recorder>();
            _engine.Step();
            Assert.Contains("frame", Calls);
            Assert.Contains(logged, e => e.Item2 == LogKind.Exception && e.Item1.Contains("boom"));
        }
        finally { EngineLog.LineWritten -= l; }
    }

    private static IEnumerator Waits(List<string> log)
    {
        log.Add("begin");
        yield return null;
        log.Add("next frame");
        yield return new WaitSeconds(1);
        log.Add("after a second");
        yield return WaitFrameEnd.Instance;
        log.Add("end of frame");
    }

    [Fact]
    public void Tasks_resume_on_their_waits_and_end_quietly_with_their_host()
    {
        var log = new List<string>();
        var host = new EngineObject("h").Attach<Host>();
        // StartTask runs the iterator up to its first yield before returning, so begin is logged
        // without a step.
        var task = host.StartTask(Waits(log));
        Assert.Equal(["begin"], log);
        _engine.Step(0.1);
        Assert.Equal(["begin", "next frame"], log);
        // Five steps give 0.5 of the one-second wait. The six after them bring it to 1.1, one step
        // more than needed, so rounding in the summed 0.1s cannot decide the result.
        _engine.StepFrames(5, 0.1);
        Assert.Equal(["begin", "next frame"], log);
        _engine.StepFrames(6, 0.1);
        Assert.Equal(["begin", "next frame", "after a second", "end of frame"], log);
        Assert.True(task.IsFinished);

        var log2 = new List<string>();
        var t2 = host.StartTask(Waits(log2));
        // The second task is parked at its first yield when its host goes, so it must finish
        // without writing next frame.
        EngineObject.DestroyNow(host.Owner);
        _engine.Step();
        Assert.True(t2.IsFinished);
        Assert.Equal(["begin"], log2);
    }

    /// <summary>
    /// Throws only after a yield, so the exception comes out while a frame resumes the task and not
    /// inside StartTask.
    /// </summary>
    private static IEnumerator Throws(List<string> log)
    {
        log.Add("before");
        yield return null;
        throw new InvalidOperationException("task boom");
    }

    [Fact]
    public void A_throwing_task_is_logged_with_its_stack_and_the_others_go_on()
    {
        var logged = new List<(string Message, string Stack, LogKind Type)>();
        EngineLog.LogListener l = (m, s, t) => logged.Add((m, s, t));
        EngineLog.LineWritten += l;
        try
        {
            var host = new EngineObject("h").Attach<Host>();
            var log = new List<string>();
            var bad = host.StartTask(Throws(log));
            var good = host.StartTask(Waits(log));
            _engine.Step(0.1);
            Assert.True(bad.IsFinished);
            Assert.False(good.IsFinished);
            Assert.Contains("next frame", log);
            var e = Assert.Single(logged, x => x.Type == LogKind.Exception);
            Assert.Contains("task boom", e.Message);
            Assert.Contains(nameof(Throws), e.Stack);
        }
        finally { EngineLog.LineWritten -= l; }
    }

    [Fact]
    public void An_error_carries_its_stack_the_first_time_its_text_is_logged_only()
    {
        var logged = new List<(string Message, string Stack)>();
        EngineLog.LogListener l = (m, s, t) =>
        {
            if (t == LogKind.Error && m.StartsWith("stack-once ", StringComparison.Ordinal)) logged.Add((m, s));
        };
        EngineLog.LineWritten += l;
        try
        {
            // The log decides by text whether to attach a stack, so the random id makes both texts
            // new whatever was logged earlier. Entries 0 to 2 are the three a lines and entry 3 is
            // b: stack, empty, empty, stack.
            var id = Guid.NewGuid().ToString("N");
            for (var i = 0; i < 3; i++) EngineLog.Error("stack-once a " + id);
            EngineLog.Error("stack-once b " + id);
            Assert.Equal(4, logged.Count);
            Assert.Contains(nameof(An_error_carries_its_stack_the_first_time_its_text_is_logged_only), logged[0].Stack);
            Assert.Equal("", logged[1].Stack);
            Assert.Equal("", logged[2].Stack);
            Assert.Contains(nameof(An_error_carries_its_stack_the_first_time_its_text_is_logged_only), logged[3].Stack);
        }
        finally { EngineLog.LineWritten -= l; }
    }

    [Fact]
    public void A_bare_frame_allocates_nothing_once_warm()
    {
        // Warming up keeps one-time costs, such as JIT compilation, out of the measurement. The
        // counter covers the calling thread only, and over 600 frames even one small allocation
        // fails the test.
        for (var i = 0; i < 60; i++) _engine.Step();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 600; i++) _engine.Step();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Kept_objects_survive_a_scene_change()
    {
        var kept = new EngineObject("ZID");
        EngineObject.MarkPersistent(kept);
        var child = new EngineObject("child");
        // The child is not marked itself; it survives through its persistent parent, although it
        // was attached after the marking.
        child.Transform.SetParent(kept.Transform);
        new EngineObject("scene");
        _engine.ChangeScene();
        Assert.Same(kept, EngineObject.ByName("ZID"));
        Assert.Same(child, EngineObject.ByName("child"));
        Assert.Null(EngineObject.ByName("scene"));
    }
}
