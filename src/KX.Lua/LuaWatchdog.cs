using System.Diagnostics;

namespace KX.Lua;

/// <summary>
/// One thread for every host that stops a script at its call's deadline. The VM looks at a hook only between
/// instructions, and one instruction (a library call over a long string) can cost half a second, so no count the
/// script's own thread keeps is short enough: at the deadline this thread sets the hook of the Lua thread running
/// the call to fire at the next instruction or function call. Lua 5.1's lua_sethook only stores four fields of the thread, so
/// it may be called while that thread runs; the host's gate keeps the thread from being switched, ended or closed
/// while it is done.
/// </summary>
internal static class LuaWatchdog
{
    // The longest the thread sleeps with no deadline in sight: a call that starts then is seen within this.
    private const int IdleMilliseconds = 20;

    private static readonly List<WeakReference<LuaHost>> Hosts = new();
    private static Thread _thread;

    // Never set: the watchdog's own thread waits on it for its time-out alone.
    private static readonly ManualResetEventSlim Never = new(false);

    public static void Watch(LuaHost host)
    {
        lock (Hosts)
        {
            Hosts.Add(new WeakReference<LuaHost>(host));
            if (_thread != null) return;
            _thread = new Thread(Run) { IsBackground = true, Name = "Lua watchdog" };
            _thread.Start();
        }
    }

    public static void Forget(LuaHost host)
    {
        lock (Hosts) Hosts.RemoveAll(w => !w.TryGetTarget(out var h) || ReferenceEquals(h, host));
    }

    private static void Run()
    {
        while (true)
        {
            var next = long.MaxValue;
            var now = Stopwatch.GetTimestamp();
            lock (Hosts)
            {
                for (var i = Hosts.Count - 1; i >= 0; i--)
                {
                    if (!Hosts[i].TryGetTarget(out var host))
                    {
                        Hosts.RemoveAt(i);
                        continue;
                    }
                    var deadline = host.WatchedDeadline;
                    if (deadline == 0) continue;
                    // A host whose gate is held is looked at again right away.
                    if (deadline < now) deadline = host.Expire() ? 0 : now;
                    if (deadline != 0 && deadline < next) next = deadline;
                }
            }
            var wait = next == long.MaxValue
                ? IdleMilliseconds
                : (int)Math.Clamp((next - Stopwatch.GetTimestamp()) * 1000 / Stopwatch.Frequency + 1, 1, IdleMilliseconds);
            Never.Wait(wait);
        }
    }
}
