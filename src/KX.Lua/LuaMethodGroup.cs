using System.Reflection;
using KX.Lua.Native;
using static KX.Lua.Native.LuaApi;

namespace KX.Lua;

/// <summary>
/// The bound overloads of one method name, or the bound constructors of a class (called through the class table,
/// which comes first). With one overload it is called directly (a wrong argument gives "bad argument"); with
/// several, the first whose arity and argument kinds fit is chosen.
/// </summary>
internal sealed class LuaMethodGroup : LuaCallable
{
    private readonly Overload[] _overloads;

    public LuaMethodGroup(LuaHost host, string name, IEnumerable<MethodBase> methods) : base(host, name)
    {
        _overloads = methods.Select(m => new Overload(m)).OrderBy(o => o.Parameters.Length).ToArray();
    }

    public override int Invoke(IntPtr L, int nargs)
    {
        if (_overloads.Length == 1) return _overloads[0].Call(Host, L, nargs);
        foreach (var o in _overloads)
            if (o.Fits(L, nargs, true)) return o.Call(Host, L, nargs);
        foreach (var o in _overloads)
            if (o.Fits(L, nargs, false)) return o.Call(Host, L, nargs);
        throw NoOverload(L, nargs);
    }

    // Kept apart so that the closure it needs is not made on every call.
    private LuaArgumentError NoOverload(IntPtr L, int nargs)
    {
        var got = Enumerable.Range(1, nargs).Select(i => LuaText.TypeName(lua_type(L, i)));
        return new LuaArgumentError("no overload of '" + Name + "' takes (" + string.Join(", ", got) + ")");
    }

    private sealed class Overload
    {
        private readonly MethodBase _method;
        private LuaInvokerCell _invoker;

        public Overload(MethodBase method)
        {
            _method = method;
            Parameters = method.GetParameters();
            Required = Parameters.Count(p => !p.IsOptional);
        }

        public ParameterInfo[] Parameters { get; }
        private int Required { get; }

        public int Call(LuaHost host, IntPtr L, int nargs)
        {
            // Built on first use: most bound members are never called in a given run.
            _invoker ??= LuaInvokers.ForMethod(_method);
            return _invoker.Call(host, L, nargs, null);
        }

        public bool Fits(IntPtr L, int nargs, bool exact)
        {
            var first = 1;
            if (_method is ConstructorInfo) first = 2;
            else if (!_method.IsStatic)
            {
                if (!LuaObjects.TryGet(L, 1, out var self) || !_method.DeclaringType.IsInstanceOfType(self)) return false;
                first = 2;
            }
            var given = nargs - first + 1;
            if (exact ? given != Parameters.Length : given < Required || given > Parameters.Length) return false;
            for (var i = 0; i < given; i++)
                if (!LuaMarshal.Accepts(L, first + i, Parameters[i].ParameterType)) return false;
            return true;
        }
    }
}
