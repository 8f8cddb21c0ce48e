namespace KX.Lua;

/// <summary>A library function written against the stack directly (the bit and pb modules, the loaders).</summary>
internal sealed class LuaRawFunction : LuaCallable
{
    private readonly Func<IntPtr, int, int> _body;

    public LuaRawFunction(LuaHost host, string name, Func<IntPtr, int, int> body) : base(host, name)
    {
        _body = body;
    }

    public override int Invoke(IntPtr L, int nargs) => _body(L, nargs);
}
