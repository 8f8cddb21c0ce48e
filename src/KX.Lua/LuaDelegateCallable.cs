namespace KX.Lua;

/// <summary>A C# delegate handed to a script: calling the Lua function calls the delegate.</summary>
internal sealed class LuaDelegateCallable : LuaCallable
{
    private readonly Delegate _delegate;
    private readonly LuaInvokerCell _invoker;

    public LuaDelegateCallable(LuaHost host, Delegate target)
        : base(host, target.Method.Name)
    {
        _delegate = target;
        _invoker = LuaInvokers.ForDelegate(target.GetType());
    }

    public override int Invoke(IntPtr L, int nargs) => _invoker.Call(Host, L, nargs, _delegate);
}
