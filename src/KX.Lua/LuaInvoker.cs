namespace KX.Lua;

/// <summary>
/// Compiled access to one C# member from a Lua call: reads the arguments from the stack (nargs of them),
/// does the work and pushes the results, returning their count. <paramref name="target"/> is the delegate for
/// delegate calls and unused otherwise.
/// </summary>
internal delegate int LuaInvoker(LuaHost host, IntPtr L, int nargs, object target);

/// <summary>
/// The access to one member for the whole process: <see cref="Call"/> is interpreted for its first few calls and
/// then replaced by the compiled form (built on a worker), so a member that a run calls once or twice never pays
/// for compiling and the calling thread never waits for it.
/// </summary>
internal sealed class LuaInvokerCell
{
    public LuaInvoker Call;
}
