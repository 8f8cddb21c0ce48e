using System.Reflection;

namespace KX.Lua;

/// <summary>
/// What scripts may reach of one C# type: its static methods, properties and fields through a global class
/// table, and its instance methods and properties on objects of the type handed to scripts. Nothing that is not
/// listed here is reachable.
/// </summary>
public sealed class LuaClassBinding
{
    private const BindingFlags Everything = BindingFlags.Public | BindingFlags.Static | BindingFlags.Instance | BindingFlags.FlattenHierarchy;

    private readonly LuaHost _host;

    internal LuaClassBinding(LuaHost host, Type type, string name)
    {
        _host = host;
        Type = type;
        Name = name;
    }

    public Type Type { get; }

    /// <summary>The global name of the class table.</summary>
    public string Name { get; }

    internal Dictionary<string, List<MethodInfo>> StaticMethods { get; } = new(StringComparer.Ordinal);
    internal Dictionary<string, List<MethodInfo>> InstanceMethods { get; } = new(StringComparer.Ordinal);
    internal Dictionary<string, MemberInfo> StaticValues { get; } = new(StringComparer.Ordinal);
    internal Dictionary<string, MemberInfo> InstanceValues { get; } = new(StringComparer.Ordinal);

    internal List<ConstructorInfo> Constructors { get; } = new();

    /// <summary>Bound properties and fields that scripts may read but not set.</summary>
    internal HashSet<string> ReadOnlyValues { get; } = new(StringComparer.Ordinal);

    /// <summary>A later <c>Bind</c> of the same type states the binding anew: what an earlier one offered is gone.</summary>
    internal void Clear()
    {
        StaticMethods.Clear();
        InstanceMethods.Clear();
        StaticValues.Clear();
        InstanceValues.Clear();
        ReadOnlyValues.Clear();
        Constructors.Clear();
    }

    /// <summary>Bound properties or fields (bound before or after this call) that scripts may read but not set.</summary>
    public LuaClassBinding ReadOnly(params string[] names)
    {
        foreach (var n in names) ReadOnlyValues.Add(n);
        return this;
    }

    /// <summary>The named members, each as what it is: every overload of a method, a property or a field.</summary>
    public LuaClassBinding Members(params string[] names)
    {
        foreach (var name in names)
        {
            if (Type.GetMethods(Everything).Any(m => m.Name == name)) Method(name);
            else if (Type.GetProperty(name, Everything) != null) Property(name);
            else Field(name);
        }
        return this;
    }

    /// <summary>Every public constructor that scripts can call: the class table called as a function makes an object.</summary>
    public LuaClassBinding Constructor()
    {
        var found = Type.GetConstructors().Where(LuaInvokers.CanBind).ToList();
        if (found.Count == 0) _host.Report($"Lua binding {Name}: no public constructor that scripts can call");
        foreach (var c in found)
            if (!Constructors.Contains(c)) Constructors.Add(c);
        return this;
    }

    /// <summary>Every public overload of the named method, static or instance.</summary>
    public LuaClassBinding Method(string name)
    {
        var found = Type.GetMethods(Everything).Where(m => m.Name == name && Usable(m)).ToList();
        if (found.Count == 0) _host.Report($"Lua binding {Name}: no public method '{name}' that scripts can call");
        foreach (var m in found) AddMethod(m);
        return this;
    }

    /// <summary>One particular method, when only some overloads may be reached.</summary>
    public LuaClassBinding Method(MethodInfo method)
    {
        if (method == null || !method.IsPublic || !Usable(method))
            _host.Report($"Lua binding {Name}: method '{method?.Name}' cannot be offered to scripts");
        else AddMethod(method);
        return this;
    }

    public LuaClassBinding Property(string name)
    {
        var p = Type.GetProperty(name, Everything);
        if (p == null || p.GetIndexParameters().Length > 0 || p.PropertyType.IsByRef || p.PropertyType.IsPointer)
            _host.Report($"Lua binding {Name}: no public property '{name}' that scripts can use");
        else AddValue(p, (p.GetMethod ?? p.SetMethod).IsStatic);
        return this;
    }

    public LuaClassBinding Field(string name)
    {
        var f = Type.GetField(name, Everything);
        if (f == null || f.FieldType.IsPointer)
            _host.Report($"Lua binding {Name}: no public field '{name}' that scripts can use");
        else AddValue(f, f.IsStatic);
        return this;
    }

    /// <summary>
    /// Every public method, property and field declared by the type itself, except the named ones; members whose
    /// types cannot cross (ref or out parameters, pointers, open generics) are left out.
    /// </summary>
    public LuaClassBinding AllPublic(params string[] except)
    {
        var skip = new HashSet<string>(except ?? Array.Empty<string>(), StringComparer.Ordinal);
        const BindingFlags declared = Everything | BindingFlags.DeclaredOnly;
        foreach (var m in Type.GetMethods(declared))
            if (!m.IsSpecialName && !skip.Contains(m.Name) && Usable(m)) AddMethod(m);
        foreach (var p in Type.GetProperties(declared))
            if (!skip.Contains(p.Name) && p.GetIndexParameters().Length == 0 && !p.PropertyType.IsByRef && !p.PropertyType.IsPointer)
                AddValue(p, (p.GetMethod ?? p.SetMethod).IsStatic);
        foreach (var f in Type.GetFields(declared))
            if (!skip.Contains(f.Name) && !f.IsSpecialName && !f.FieldType.IsPointer)
                AddValue(f, f.IsStatic);
        return this;
    }

    private static bool Usable(MethodInfo m) =>
        m.DeclaringType != typeof(object) && !m.IsSpecialName && LuaInvokers.CanBind(m);

    private void AddMethod(MethodInfo m)
    {
        var table = m.IsStatic ? StaticMethods : InstanceMethods;
        if (!table.TryGetValue(m.Name, out var list)) table[m.Name] = list = new List<MethodInfo>();
        if (!list.Contains(m)) list.Add(m);
    }

    private void AddValue(MemberInfo member, bool isStatic) =>
        (isStatic ? StaticValues : InstanceValues)[member.Name] = member;
}
