using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace KX.Lua;

/// <summary>
/// Builds <see cref="LuaInvoker"/>s with expression trees, once per member for the whole process, so a call from
/// Lua costs the conversions and the call itself, without reflection or boxing. A member's first calls run the tree
/// interpreted: compiling one costs about a millisecond, and most members that start-up calls are called only once;
/// from its <see cref="CompileAfter"/>th call on a member is compiled on a worker and runs compiled once that is done.
/// Layout on the stack: an instance call has the object at 1 and its arguments from 2; a static call has its
/// arguments from 1; index and new-index calls have (object or class, key, value).
/// </summary>
internal static class LuaInvokers
{
    /// <summary>The calls a member runs interpreted before it is compiled.</summary>
    internal const int CompileAfter = 4;

    private static readonly ConcurrentDictionary<(MemberInfo, int), LuaInvokerCell> Cache = new();

    private static readonly ParameterExpression H = Expression.Parameter(typeof(LuaHost), "h");
    private static readonly ParameterExpression L = Expression.Parameter(typeof(IntPtr), "L");
    private static readonly ParameterExpression N = Expression.Parameter(typeof(int), "n");
    private static readonly ParameterExpression Target = Expression.Parameter(typeof(object), "target");

    private static readonly MethodInfo ReadSelf = typeof(LuaMarshal).GetMethod(nameof(LuaMarshal.ReadSelf));

    /// <summary>Whether a method can be offered to scripts: every parameter and the result can cross.</summary>
    public static bool CanBind(MethodInfo m)
    {
        if (m.IsGenericMethodDefinition || m.ContainsGenericParameters) return false;
        if (m.ReturnType.IsByRef || m.ReturnType.IsPointer) return false;
        return m.GetParameters().All(p => !p.ParameterType.IsByRef && LuaMarshal.ReaderFor(p.ParameterType) != null);
    }

    public static LuaInvokerCell ForMethod(MethodBase m) =>
        Cache.GetOrAdd((m, 0), _ => Cell(m is ConstructorInfo c ? BuildNew(c) : BuildCall((MethodInfo)m), InPlace(m.IsStatic, m.DeclaringType)));

    /// <summary>Whether scripts can call a constructor: every parameter can cross.</summary>
    public static bool CanBind(ConstructorInfo c) =>
        !c.IsStatic && !c.DeclaringType.ContainsGenericParameters && c.GetParameters().All(p => !p.ParameterType.IsByRef && LuaMarshal.ReaderFor(p.ParameterType) != null);

    // A constructor is called through the class table: the table is argument 1, the constructor's own from 2.
    private static Expression BuildNew(ConstructorInfo c) =>
        Finish(Expression.New(c, Arguments(c.GetParameters(), 2)), c.DeclaringType);

    public static LuaInvokerCell ForDelegate(Type delegateType) =>
        Cache.GetOrAdd((delegateType, 1), _ =>
        {
            var invoke = delegateType.GetMethod("Invoke");
            var args = Arguments(invoke.GetParameters(), 1);
            return Cell(Finish(Expression.Call(Expression.Convert(Target, delegateType), invoke, args), invoke.ReturnType), false);
        });

    public static LuaInvokerCell Getter(MemberInfo member) =>
        Cache.GetOrAdd((member, 2), _ =>
        {
            Expression value = member switch
            {
                FieldInfo { IsLiteral: true } f => Expression.Constant(f.GetRawConstantValue() is { } raw && f.FieldType.IsEnum ? Enum.ToObject(f.FieldType, raw) : f.GetRawConstantValue(), f.FieldType),
                FieldInfo f => Expression.Field(f.IsStatic ? null : Self(f.DeclaringType), f),
                PropertyInfo p => Expression.Property(p.GetMethod.IsStatic ? null : Self(p.DeclaringType), p),
                _ => throw new NotSupportedException(member.ToString()),
            };
            return Cell(Finish(value, value.Type), InPlace(IsStatic(member), member.DeclaringType));
        });

    public static LuaInvokerCell Setter(MemberInfo member) =>
        Cache.GetOrAdd((member, 3), _ =>
        {
            var type = member is FieldInfo f ? f.FieldType : ((PropertyInfo)member).PropertyType;
            var isStatic = IsStatic(member);
            var target = isStatic ? null : Self(member.DeclaringType);
            Expression slot = member is FieldInfo fld ? Expression.Field(target, fld) : Expression.Property(target, (PropertyInfo)member);
            Expression read = Expression.Call(LuaMarshal.ReaderFor(type), H, L, Expression.Constant(3));
            return Cell(Expression.Block(Expression.Assign(slot, read), Expression.Constant(0)), InPlace(isStatic, member.DeclaringType));
        });

    /// <summary>
    /// Stores the value at a stack index into a member of a record and returns the record; a value-type record
    /// comes back as a new box, since a box cannot be written in place.
    /// </summary>
    public static Func<object, LuaHost, IntPtr, int, object> Store(Type recordType, MemberInfo member)
    {
        var record = Expression.Parameter(typeof(object), "record");
        var idx = Expression.Parameter(typeof(int), "idx");
        var type = member is FieldInfo f ? f.FieldType : ((PropertyInfo)member).PropertyType;
        var local = Expression.Variable(recordType, "r");
        Expression slot = member is FieldInfo fld ? Expression.Field(local, fld) : Expression.Property(local, (PropertyInfo)member);
        var body = Expression.Block(
            new[] { local },
            Expression.Assign(local, recordType.IsValueType ? Expression.Unbox(record, recordType) : Expression.Convert(record, recordType)),
            Expression.Assign(slot, Expression.Call(LuaMarshal.ReaderFor(type), H, L, idx)),
            Expression.Convert(local, typeof(object)));
        return Expression.Lambda<Func<object, LuaHost, IntPtr, int, object>>(body, record, H, L, idx).Compile();
    }

    private static Expression BuildCall(MethodInfo m)
    {
        var self = m.IsStatic ? null : Self(m.DeclaringType);
        var args = Arguments(m.GetParameters(), m.IsStatic ? 1 : 2);
        return Finish(Expression.Call(self, m, args), m.ReturnType);
    }

    private static Expression Self(Type type)
    {
        Expression o = Expression.Call(ReadSelf, L, Expression.Constant(1));
        return type.IsValueType ? Expression.Unbox(o, type) : Expression.Convert(o, type);
    }

    private static List<Expression> Arguments(ParameterInfo[] ps, int first)
    {
        var args = new List<Expression>(ps.Length);
        for (var i = 0; i < ps.Length; i++)
        {
            var type = ps[i].ParameterType;
            var idx = first + i;
            Expression read = Expression.Call(LuaMarshal.ReaderFor(type), H, L, Expression.Constant(idx));
            if (ps[i].IsOptional)
            {
                // Missing trailing arguments take the declared default.
                read = Expression.Condition(Expression.LessThanOrEqual(Expression.Constant(idx), N), read, DefaultOf(ps[i]));
            }
            args.Add(read);
        }
        return args;
    }

    private static Expression DefaultOf(ParameterInfo p)
    {
        var type = p.ParameterType;
        var value = p.HasDefaultValue ? p.DefaultValue : null;
        if (value == null || value is DBNull || value is Missing) return Expression.Default(type);
        if (type.IsEnum) value = Enum.ToObject(type, value);
        return Expression.Constant(value, type);
    }

    private static Expression Finish(Expression call, Type result)
    {
        if (result == typeof(void)) return Expression.Block(call, Expression.Constant(0));
        return Expression.Block(Expression.Call(LuaMarshal.PusherFor(result), H, L, call), Expression.Constant(1));
    }

    private static bool IsStatic(MemberInfo member) => member switch
    {
        FieldInfo f => f.IsStatic,
        PropertyInfo p => (p.GetMethod ?? p.SetMethod).IsStatic,
        _ => false,
    };

    // The interpreter unboxes a copy, so a member that works on a struct in its box is compiled from the start.
    private static bool InPlace(bool isStatic, Type declaringType) => !isStatic && declaringType.IsValueType;

    private static void CompileInto(LuaInvokerCell cell, Expression<LuaInvoker> lambda)
    {
        LuaInvoker compiled;
        try
        {
            compiled = lambda.Compile();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The interpreted form stays: it runs the same tree.
            return;
        }
        Volatile.Write(ref cell.Call, compiled);
    }

    private static LuaInvokerCell Cell(Expression body, bool compileNow)
    {
        var lambda = Expression.Lambda<LuaInvoker>(body, H, L, N, Target);
        var cell = new LuaInvokerCell();
        if (compileNow)
        {
            cell.Call = lambda.Compile();
            return cell;
        }
        var interpreted = lambda.Compile(preferInterpretation: true);
        var left = CompileAfter;
        cell.Call = (h, l, n, t) =>
        {
            // Compiling takes about a millisecond, so it runs on a worker while calls go on interpreted; calls
            // that land on the interpreted form after the swap do the same work.
            if (Interlocked.Decrement(ref left) == 0) _ = Task.Run(() => CompileInto(cell, lambda));
            return interpreted(h, l, n, t);
        };
        return cell;
    }
}
