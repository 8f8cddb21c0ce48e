/*
 * Settles at construction whether a member can be read or written, while Get and Set each build
 * their invoker on first call and keep it.
 */
using System.Reflection;

namespace KX.Lua;

/// <summary>A bound property or field: compiled read and write access, either may be missing.</summary>
internal sealed class LuaValueMember
{
    private readonly MemberInfo _member;
    private LuaInvokerCell _get;
    private LuaInvokerCell _set;

    public LuaValueMember(MemberInfo member, bool readOnly = false)
    {
        _member = member;
        Name = member.Name;
        // A field always counts as readable; a property needs a public getter.
        CanRead = member is FieldInfo || ((PropertyInfo)member).GetMethod is { IsPublic: true };
        var type = member is FieldInfo fi ? fi.FieldType : ((PropertyInfo)member).PropertyType;
        // Needs a LuaMarshal reader for the type; readonly and const fields fail, as do properties
        // without a public setter.
        CanWrite = !readOnly && LuaMarshal.ReaderFor(type) != null
            && (member is FieldInfo f ? !f.IsInitOnly && !f.IsLiteral : ((PropertyInfo)member).SetMethod is { IsPublic: true });
    }

    public string Name { get; }
    public bool CanRead { get; }
    public bool CanWrite { get; }

    public int Get(LuaHost host, IntPtr L) => (_get ??= LuaInvokers.Getter(_member)).Call(host, L, 2, null);
    public int Set(LuaHost host, IntPtr L) => (_set ??= LuaInvokers.Setter(_member)).Call(host, L, 3, null);
}
