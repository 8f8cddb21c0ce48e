namespace KX.Lua;

/// <summary>
/// Compiled access to one C# member from a Lua call: reads the arguments from the stack (nargs of them),
/// does the work and pushes the results, returning their count. <paramref name="target"/> is the delegate for
/// delegate calls and unused otherwise.
/// </summary>
internal delegate int LuaInvoker(LuaHost host, IntPtr L, int nargs, object target);
