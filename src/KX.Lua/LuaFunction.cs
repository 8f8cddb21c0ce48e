/*
 * Lets C# call a Lua function, either with loose object arguments or through a delegate of a
 * chosen type. Every path has the same shape: BeginCall supplies the state and the stack top to
 * return to, the arguments are pushed in order, ProtectedCall runs the function, ReadResult
 * converts the one result if it is wanted, and EndCall runs in a finally block. CreateDelegate
 * picks one of the Run (no result) or Fetch (one result) methods by parameter count, closes it
 * over the delegate's types and binds it to this handle. The only state added here is the cache of
 * delegates already made.
 */
using System.Reflection;
using static KX.Lua.Native.LuaApi;

namespace KX.Lua;

/// <summary>
/// A Lua function as a C# callable. Every call runs in protected mode with a traceback handler: a Lua error is
/// reported through the host's error log and the call returns null (or the default of a typed result).
/// The host gives the same handle for the same function, so callables made from it compare equal.
/// </summary>
public sealed class LuaFunction : LuaRef
{
    /// <summary>
    /// Delegates already made, by delegate type; null until the first CreateDelegate.
    /// </summary>
    private Dictionary<Type, Delegate> _views;

    internal LuaFunction(LuaHost host, int reference, IntPtr pointer) : base(host, reference, pointer) { }

    /// <summary>The global name it was looked up by, when it came from one; used in reports.</summary>
    public string Name { get; internal set; }

    public object Call() => CallWith(Array.Empty<object>());
    public object Call(object a) => CallWith(new[] { a });
    public object Call(object a, object b) => CallWith(new[] { a, b });
    /// <summary>
    /// A bare null literal binds here, as object[] is more specific than object, and means no
    /// arguments. A null held in a variable of type object goes to the one-argument overload
    /// instead and counts as one argument.
    /// </summary>
    public object Call(params object[] args) => CallWith(args ?? Array.Empty<object>());

    /// <summary>
    /// Calls the function and tells whether it ran to its end: false when the state is gone or the call raised (the
    /// error is reported as for <see cref="Call()"/>).
    /// </summary>
    public bool TryCall(params object[] args) => TryCallWith(args ?? Array.Empty<object>(), out _);

    /// <summary>
    /// A null result may mean a failed call or a function that returned nothing useful; TryCall is
    /// the way to tell them apart.
    /// </summary>
    private object CallWith(object[] args) => TryCallWith(args, out var result) ? result : null;

    /// <summary>
    /// Shared by Call and TryCall. It asks Lua for exactly one result, so further results are
    /// dropped and a function that returns none yields nil.
    /// </summary>
    private bool TryCallWith(object[] args, out object result)
    {
        result = null;
        // This return lies outside the try, so EndCall runs only for a BeginCall that succeeded.
        // The typed adapters below keep the same pairing.
        if (!Host.BeginCall(this, out var L, out var top)) return false;
        try
        {
            // The number of arguments is open here, so stack room is requested for all of them and
            // one slot more.
            lua_checkstack(L, args.Length + 1);
            foreach (var a in args) LuaMarshal.PushObject(Host, L, a);
            if (!Host.ProtectedCall(L, args.Length, 1, top)) return false;
            // The result must be read before the finally block runs, while it is still on the Lua
            // stack.
            result = Host.ReadResult<object>(L, this);
            return true;
        }
        finally { Host.EndCall(L, top); }
    }

    /// <summary>A typed view: a delegate of <typeparamref name="T"/> that calls this function. Made once per type.</summary>
    public T ToDelegate<T>() where T : Delegate => (T)CreateDelegate(typeof(T));

    /// <summary>
    /// A delegate of the given type that calls this function: the arguments are converted to Lua values and the
    /// first Lua result to the declared result type. Up to 8 arguments; no ref or out parameters.
    /// </summary>
    public Delegate CreateDelegate(Type delegateType)
    {
        _views ??= new Dictionary<Type, Delegate>();
        // A second request for the same type returns the same delegate instance and skips the
        // reflection below.
        if (_views.TryGetValue(delegateType, out var made)) return made;
        // Delegate itself satisfies the constraint of ToDelegate but declares no Invoke, so it
        // ends in this exception.
        var invoke = delegateType.GetMethod("Invoke")
            ?? throw new ArgumentException(delegateType + " is not a delegate type", nameof(delegateType));
        var ps = invoke.GetParameters();
        // Eight is the largest Run and Fetch pair below. IsByRef covers ref, out and in parameters
        // alike.
        if (ps.Length > 8 || ps.Any(p => p.ParameterType.IsByRef))
            throw new NotSupportedException("a script function cannot stand for " + delegateType);
        var isVoid = invoke.ReturnType == typeof(void);
        // Checked now, so that an unsupported result type fails when the delegate is made and not
        // when it is first called.
        if (!isVoid && LuaMarshal.ReaderFor(invoke.ReturnType) == null)
            throw new NotSupportedException("a script result cannot become " + invoke.ReturnType);
        // Func<int, string, bool> gives "Fetch2", closed over int, string and bool; Action gives
        // "Run0".
        var name = (isVoid ? "Run" : "Fetch") + ps.Length;
        // The adapters are found by name at run time, so no compiler error follows if one is
        // renamed. Each name must also stay unique in the class, as an overload would make this
        // lookup ambiguous.
        var open = typeof(LuaFunction).GetMethod(name, BindingFlags.NonPublic | BindingFlags.Instance);
        var types = ps.Select(p => p.ParameterType).ToList();
        if (!isVoid) types.Add(invoke.ReturnType);
        // Only Run0 has no type parameters, and MakeGenericMethod would throw on it.
        var closed = types.Count == 0 ? open : open.MakeGenericMethod(types.ToArray());
        // The delegate has this handle as its target, so it keeps the handle reachable for as long
        // as the delegate is held.
        made = Delegate.CreateDelegate(delegateType, this, closed);
        _views[delegateType] = made;
        return made;
    }

    /// <summary>
    /// Tells whether a delegate's method is one of the adapters below. The test goes by name
    /// prefix, so any other method of this class starting with Run or Fetch would count as an
    /// adapter too.
    /// </summary>
    internal static bool IsAdapter(MethodInfo m) => m.DeclaringType == typeof(LuaFunction) && (m.Name.StartsWith("Run", StringComparison.Ordinal) || m.Name.StartsWith("Fetch", StringComparison.Ordinal));

    /// <summary>
    /// Nothing is pushed here, so no stack room is requested. The outcome of ProtectedCall is
    /// ignored in the Run methods: whoever invokes the delegate sees a normal return even after a
    /// Lua error.
    /// </summary>
    internal void Run0()
    {
        if (!Host.BeginCall(this, out var L, out var top)) return;
        try
        {
            Host.ProtectedCall(L, 0, 0, top);
        }
        finally { Host.EndCall(L, top); }
    }

    /// <summary>
    /// When the call cannot start or fails, the caller gets default: 0 for an int, null for a
    /// reference type. It looks the same as a function that really returned that value.
    /// </summary>
    internal TR Fetch0<TR>()
    {
        if (!Host.BeginCall(this, out var L, out var top)) return default;
        try
        {
            return Host.ProtectedCall(L, 0, 1, top) ? Host.ReadResult<TR>(L, this) : default;
        }
        finally { Host.EndCall(L, top); }
    }

    /// <summary>
    /// Takes the argument by its static type through Pusher, where CallWith goes through PushObject
    /// with a plain object.
    /// </summary>
    internal void Run1<T1>(T1 a1)
    {
        if (!Host.BeginCall(this, out var L, out var top)) return;
        try
        {
            lua_checkstack(L, 2);
            Pusher<T1>.Push(Host, L, a1);
            Host.ProtectedCall(L, 1, 0, top);
        }
        finally { Host.EndCall(L, top); }
    }

    /// <summary>
    /// The result type comes last among the type parameters, because CreateDelegate appends the
    /// return type after the parameter types. All Fetch methods must keep that order.
    /// </summary>
    internal TR Fetch1<T1, TR>(T1 a1)
    {
        if (!Host.BeginCall(this, out var L, out var top)) return default;
        try
        {
            lua_checkstack(L, 2);
            Pusher<T1>.Push(Host, L, a1);
            // The result is read while the return expression is evaluated, which is before the
            // finally block gives the stack back.
            return Host.ProtectedCall(L, 1, 1, top) ? Host.ReadResult<TR>(L, this) : default;
        }
        finally { Host.EndCall(L, top); }
    }

    /// <summary>
    /// Arguments are pushed left to right, as Lua takes them in direct order: the first one pushed
    /// becomes the function's first parameter.
    /// </summary>
    internal void Run2<T1, T2>(T1 a1, T2 a2)
    {
        if (!Host.BeginCall(this, out var L, out var top)) return;
        try
        {
            lua_checkstack(L, 3);
            Pusher<T1>.Push(Host, L, a1);
            Pusher<T2>.Push(Host, L, a2);
            Host.ProtectedCall(L, 2, 0, top);
        }
        finally { Host.EndCall(L, top); }
    }

    internal TR Fetch2<T1, T2, TR>(T1 a1, T2 a2)
    {
        if (!Host.BeginCall(this, out var L, out var top)) return default;
        try
        {
            lua_checkstack(L, 3);
            Pusher<T1>.Push(Host, L, a1);
            Pusher<T2>.Push(Host, L, a2);
            // The third argument is the number of results wanted: 1 here, 0 in the Run methods,
            // where Lua then drops whatever the function returns.
            return Host.ProtectedCall(L, 2, 1, top) ? Host.ReadResult<TR>(L, this) : default;
        }
        finally { Host.EndCall(L, top); }
    }

    internal void Run3<T1, T2, T3>(T1 a1, T2 a2, T3 a3)
    {
        if (!Host.BeginCall(this, out var L, out var top)) return;
        try
        {
            // One slot more than the number of arguments, as in the other adapters: 3 + 1.
            lua_checkstack(L, 4);
            Pusher<T1>.Push(Host, L, a1);
            Pusher<T2>.Push(Host, L, a2);
            Pusher<T3>.Push(Host, L, a3);
            Host.ProtectedCall(L, 3, 0, top);
        }
        finally { Host.EndCall(L, top); }
    }

    internal TR Fetch3<T1, T2, T3, TR>(T1 a1, T2 a2, T3 a3)
    {
        if (!Host.BeginCall(this, out var L, out var top)) return default;
        try
        {
            lua_checkstack(L, 4);
            Pusher<T1>.Push(Host, L, a1);
            Pusher<T2>.Push(Host, L, a2);
            Pusher<T3>.Push(Host, L, a3);
            return Host.ProtectedCall(L, 3, 1, top) ? Host.ReadResult<TR>(L, this) : default;
        }
        finally { Host.EndCall(L, top); }
    }

    /// <summary>
    /// If converting an argument throws after others have been pushed, the finally block still
    /// hands EndCall the old top, and the exception goes on to the delegate's caller.
    /// </summary>
    internal void Run4<T1, T2, T3, T4>(T1 a1, T2 a2, T3 a3, T4 a4)
    {
        if (!Host.BeginCall(this, out var L, out var top)) return;
        try
        {
            lua_checkstack(L, 5);
            Pusher<T1>.Push(Host, L, a1);
            Pusher<T2>.Push(Host, L, a2);
            Pusher<T3>.Push(Host, L, a3);
            Pusher<T4>.Push(Host, L, a4);
            Host.ProtectedCall(L, 4, 0, top);
        }
        finally { Host.EndCall(L, top); }
    }

    internal TR Fetch4<T1, T2, T3, T4, TR>(T1 a1, T2 a2, T3 a3, T4 a4)
    {
        if (!Host.BeginCall(this, out var L, out var top)) return default;
        try
        {
            lua_checkstack(L, 5);
            Pusher<T1>.Push(Host, L, a1);
            Pusher<T2>.Push(Host, L, a2);
            Pusher<T3>.Push(Host, L, a3);
            Pusher<T4>.Push(Host, L, a4);
            // ReadResult is reached only if the protected call succeeded; otherwise there is no
            // result to convert.
            return Host.ProtectedCall(L, 4, 1, top) ? Host.ReadResult<TR>(L, this) : default;
        }
        finally { Host.EndCall(L, top); }
    }

    internal void Run5<T1, T2, T3, T4, T5>(T1 a1, T2 a2, T3 a3, T4 a4, T5 a5)
    {
        if (!Host.BeginCall(this, out var L, out var top)) return;
        try
        {
            lua_checkstack(L, 6);
            Pusher<T1>.Push(Host, L, a1);
            Pusher<T2>.Push(Host, L, a2);
            Pusher<T3>.Push(Host, L, a3);
            Pusher<T4>.Push(Host, L, a4);
            Pusher<T5>.Push(Host, L, a5);
            // The count must match the pushes above. Lua looks for the function just below that
            // many values, so a wrong count would make it call an argument or something further
            // down.
            Host.ProtectedCall(L, 5, 0, top);
        }
        finally { Host.EndCall(L, top); }
    }

    internal TR Fetch5<T1, T2, T3, T4, T5, TR>(T1 a1, T2 a2, T3 a3, T4 a4, T5 a5)
    {
        if (!Host.BeginCall(this, out var L, out var top)) return default;
        try
        {
            lua_checkstack(L, 6);
            Pusher<T1>.Push(Host, L, a1);
            Pusher<T2>.Push(Host, L, a2);
            Pusher<T3>.Push(Host, L, a3);
            Pusher<T4>.Push(Host, L, a4);
            Pusher<T5>.Push(Host, L, a5);
            return Host.ProtectedCall(L, 5, 1, top) ? Host.ReadResult<TR>(L, this) : default;
        }
        finally { Host.EndCall(L, top); }
    }

    internal void Run6<T1, T2, T3, T4, T5, T6>(T1 a1, T2 a2, T3 a3, T4 a4, T5 a5, T6 a6)
    {
        if (!Host.BeginCall(this, out var L, out var top)) return;
        try
        {
            lua_checkstack(L, 7);
            Pusher<T1>.Push(Host, L, a1);
            Pusher<T2>.Push(Host, L, a2);
            Pusher<T3>.Push(Host, L, a3);
            Pusher<T4>.Push(Host, L, a4);
            Pusher<T5>.Push(Host, L, a5);
            Pusher<T6>.Push(Host, L, a6);
            Host.ProtectedCall(L, 6, 0, top);
        }
        finally { Host.EndCall(L, top); }
    }

    /// <summary>
    /// A delegate with six parameters and a result closes this over seven types, T1 to T6 and then
    /// TR.
    /// </summary>
    internal TR Fetch6<T1, T2, T3, T4, T5, T6, TR>(T1 a1, T2 a2, T3 a3, T4 a4, T5 a5, T6 a6)
    {
        if (!Host.BeginCall(this, out var L, out var top)) return default;
        try
        {
            lua_checkstack(L, 7);
            Pusher<T1>.Push(Host, L, a1);
            Pusher<T2>.Push(Host, L, a2);
            Pusher<T3>.Push(Host, L, a3);
            Pusher<T4>.Push(Host, L, a4);
            Pusher<T5>.Push(Host, L, a5);
            Pusher<T6>.Push(Host, L, a6);
            return Host.ProtectedCall(L, 6, 1, top) ? Host.ReadResult<TR>(L, this) : default;
        }
        finally { Host.EndCall(L, top); }
    }

    internal void Run7<T1, T2, T3, T4, T5, T6, T7>(T1 a1, T2 a2, T3 a3, T4 a4, T5 a5, T6 a6, T7 a7)
    {
        if (!Host.BeginCall(this, out var L, out var top)) return;
        try
        {
            lua_checkstack(L, 8);
            Pusher<T1>.Push(Host, L, a1);
            Pusher<T2>.Push(Host, L, a2);
            Pusher<T3>.Push(Host, L, a3);
            Pusher<T4>.Push(Host, L, a4);
            Pusher<T5>.Push(Host, L, a5);
            Pusher<T6>.Push(Host, L, a6);
            Pusher<T7>.Push(Host, L, a7);
            Host.ProtectedCall(L, 7, 0, top);
        }
        finally { Host.EndCall(L, top); }
    }

    internal TR Fetch7<T1, T2, T3, T4, T5, T6, T7, TR>(T1 a1, T2 a2, T3 a3, T4 a4, T5 a5, T6 a6, T7 a7)
    {
        if (!Host.BeginCall(this, out var L, out var top)) return default;
        try
        {
            // The result needs no room of its own, since Lua puts it where the function and its
            // arguments were.
            lua_checkstack(L, 8);
            Pusher<T1>.Push(Host, L, a1);
            Pusher<T2>.Push(Host, L, a2);
            Pusher<T3>.Push(Host, L, a3);
            Pusher<T4>.Push(Host, L, a4);
            Pusher<T5>.Push(Host, L, a5);
            Pusher<T6>.Push(Host, L, a6);
            Pusher<T7>.Push(Host, L, a7);
            return Host.ProtectedCall(L, 7, 1, top) ? Host.ReadResult<TR>(L, this) : default;
        }
        finally { Host.EndCall(L, top); }
    }

    /// <summary>
    /// The largest size. Supporting a ninth parameter takes a new Run and Fetch pair and a higher
    /// limit in CreateDelegate.
    /// </summary>
    internal void Run8<T1, T2, T3, T4, T5, T6, T7, T8>(T1 a1, T2 a2, T3 a3, T4 a4, T5 a5, T6 a6, T7 a7, T8 a8)
    {
        if (!Host.BeginCall(this, out var L, out var top)) return;
        try
        {
            lua_checkstack(L, 9);
            Pusher<T1>.Push(Host, L, a1);
            Pusher<T2>.Push(Host, L, a2);
            Pusher<T3>.Push(Host, L, a3);
            Pusher<T4>.Push(Host, L, a4);
            Pusher<T5>.Push(Host, L, a5);
            Pusher<T6>.Push(Host, L, a6);
            Pusher<T7>.Push(Host, L, a7);
            Pusher<T8>.Push(Host, L, a8);
            Host.ProtectedCall(L, 8, 0, top);
        }
        finally { Host.EndCall(L, top); }
    }

    internal TR Fetch8<T1, T2, T3, T4, T5, T6, T7, T8, TR>(T1 a1, T2 a2, T3 a3, T4 a4, T5 a5, T6 a6, T7 a7, T8 a8)
    {
        if (!Host.BeginCall(this, out var L, out var top)) return default;
        try
        {
            lua_checkstack(L, 9);
            Pusher<T1>.Push(Host, L, a1);
            Pusher<T2>.Push(Host, L, a2);
            Pusher<T3>.Push(Host, L, a3);
            Pusher<T4>.Push(Host, L, a4);
            Pusher<T5>.Push(Host, L, a5);
            Pusher<T6>.Push(Host, L, a6);
            Pusher<T7>.Push(Host, L, a7);
            Pusher<T8>.Push(Host, L, a8);
            return Host.ProtectedCall(L, 8, 1, top) ? Host.ReadResult<TR>(L, this) : default;
        }
        finally { Host.EndCall(L, top); }
    }
}
