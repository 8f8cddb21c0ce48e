/*
 * Exposes C# types to scripts. Bind records what a type offers before the state starts;
 * RegisterClass turns a record into a global class table whose metatable handles values and
 * construction. Objects cross through PushUserdata, which reuses the handle a script already holds
 * when it can and takes its metatable from MetaFor, built once per type from the bindings along
 * the inheritance chain. TryReadRecord goes the other way and fills a new C# object from a script
 * table. Member names are anchored in the registry, so their addresses can serve as lookup keys.
 */
using System.Reflection;
using KX.Lua.Native;
using static KX.Lua.Native.LuaApi;

namespace KX.Lua;

public sealed unsafe partial class LuaHost
{
    // ---- binding ---------------------------------------------------------------------------------------------

    /// <summary>
    /// Offers a class to scripts under a global name (the type's name by default). Call before Start. Binding a type
    /// again replaces what the earlier binding offered.
    /// </summary>
    public LuaClassBinding Bind(Type type, string name = null)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (_bindingByType.TryGetValue(type, out var existing))
        {
            // The same binding object comes back emptied and keeps its first global name; the name
            // argument is not used in this case.
            existing.Clear();
            return existing;
        }
        var binding = new LuaClassBinding(this, type, name ?? type.Name);
        // A late binding is still returned, so chained calls work, but it is not recorded and
        // scripts never see it.
        if (_mainState != IntPtr.Zero) Report($"Lua binding {binding.Name}: classes must be bound before the state starts");
        else
        {
            _bindings.Add(binding);
            _bindingByType[type] = binding;
        }
        return binding;
    }

    public LuaClassBinding Bind<T>(string name = null) => Bind(typeof(T), name);

    private void RegisterClass(IntPtr L, LuaClassBinding b)
    {
        lua_createtable(L, 0, b.StaticMethods.Count);
        var t = lua_gettop(L);
        foreach (var (name, methods) in b.StaticMethods)
        {
            // Methods are stored raw in the class table, so reading them never reaches __index;
            // values are not stored there, so they go through the metatable.
            PushCallable(L, new LuaMethodGroup(this, b.Name + "." + name, methods));
            RawSet(L, t, name);
        }
        var values = Members(L, b.StaticValues.Values.Select(m => (m, b.ReadOnlyValues.Contains(m.Name))));
        lua_createtable(L, 0, 3);
        if (b.Constructors.Count > 0)
        {
            PushCallable(L, new LuaMethodGroup(this, b.Name, b.Constructors));
            RawSet(L, -2, "__call");
        }
        PushCallable(L, new LuaMemberAccess(this, b.Name, values, false));
        RawSet(L, -2, "__index");
        PushCallable(L, new LuaMemberAccess(this, b.Name, values, true));
        RawSet(L, -2, "__newindex");
        // Pops the metatable; the RawSet after it consumes the class table, leaving the stack as
        // it was on entry.
        lua_setmetatable(L, t);
        RawSet(L, LUA_GLOBALSINDEX, b.Name);
    }

    /// <summary>
    /// Keyed by string address. Lua 5.1 interns strings, so a script's key with the same text has
    /// the same address as the anchored one.
    /// </summary>
    private Dictionary<IntPtr, LuaValueMember> Members(IntPtr L, IEnumerable<(MemberInfo Member, bool ReadOnly)> members)
    {
        var result = new Dictionary<IntPtr, LuaValueMember>();
        foreach (var (m, readOnly) in members) result[Anchor(L, m.Name).Pointer] = new LuaValueMember(m, readOnly);
        return result;
    }

    /// <summary>Keeps a Lua string alive for the life of the state: its address then identifies the key.</summary>
    internal (IntPtr Pointer, int Reference) Anchor(IntPtr L, string s)
    {
        if (_anchors.TryGetValue(s, out var known)) return known;
        LuaText.Push(L, s);
        // The pointer is taken before luaL_ref pops the string; the reference then keeps it from
        // being collected.
        var p = (IntPtr)lua_tolstring(L, -1, null);
        var r = luaL_ref(L, LUA_REGISTRYINDEX);
        return _anchors[s] = (p, r);
    }

    /// <summary>t[key] = value at the top (popped), raw.</summary>
    internal static void RawSet(IntPtr L, int table, string key)
    {
        // The key pushed next would shift a relative index, so it is made absolute: -2 with 5
        // values becomes 4. Pseudo-indices such as the registry and the globals stay as they are.
        if (table < 0 && table > LUA_REGISTRYINDEX) table = lua_gettop(L) + table + 1;
        LuaText.Push(L, key);
        lua_insert(L, -2);
        lua_rawset(L, table);
    }

    internal void PushUserdata(IntPtr L, object o)
    {
        lua_checkstack(L, 8);
        var type = o.GetType();
        var meta = MetaFor(L, type);
        var life = o is ILuaLifetime lives ? lives.LuaLife : 0;
        // A boxed value has no lasting identity, so each push makes a new handle and the handle
        // table is not used.
        if (type.IsValueType)
        {
            LuaObjects.Push(L, o, life);
            lua_rawgeti(L, LUA_REGISTRYINDEX, meta);
            lua_setmetatable(L, -2);
            return;
        }
        if (!_handleIds.TryGetValue(o, out var id)) _handleIds.Add(o, id = new HandleId(++_lastHandleId));
        lua_rawgeti(L, LUA_REGISTRYINDEX, _handlesRef);
        lua_pushnumber(L, id.Value);
        lua_rawget(L, -2);
        // Reused only for the same object in the same life, so that equal handles are one userdata
        // and an old handle does not come back to life.
        if (LuaObjects.TryGet(L, -1, out var known) && ReferenceEquals(known, o) && LuaObjects.LifeOf(L, -1) == life)
        {
            lua_remove(L, -2);
            return;
        }
        // None yet, or the one a script held was collected, or it belongs to an earlier life of the object.
        lua_pop(L, 1);
        LuaObjects.Push(L, o, life);
        lua_rawgeti(L, LUA_REGISTRYINDEX, meta);
        lua_setmetatable(L, -2);
        lua_pushnumber(L, id.Value);
        lua_pushvalue(L, -2);
        // The stack holds the handle table, the userdata, the id and a copy of the userdata, which
        // puts the table at -4.
        lua_rawset(L, -4);
        lua_remove(L, -2);
    }

    private int MetaFor(IntPtr L, Type type)
    {
        if (_metas.TryGetValue(type, out var known)) return known;
        var chain = Chain(type);
        // No bound type in the chain: the shared opaque metatable is used and cached for this
        // type.
        if (chain.Count == 0) return _metas[type] = _opaqueMetaRef;

        var methods = new Dictionary<string, List<MethodInfo>>(StringComparer.Ordinal);
        // The chain runs from base to derived, so a derived binding replaces the whole overload
        // list of the same name.
        foreach (var b in chain)
            foreach (var (name, list) in b.InstanceMethods) methods[name] = list;
        var typeName = chain[^1].Name;
        var members = Members(L, InstanceValues(chain));

        lua_createtable(L, 0, 6);
        var meta = lua_gettop(L);
        lua_rawgeti(L, LUA_REGISTRYINDEX, _makeIndexRef);
        lua_createtable(L, 0, methods.Count);
        foreach (var (name, list) in methods)
        {
            PushCallable(L, new LuaMethodGroup(this, typeName + ":" + name, list));
            RawSet(L, -2, name);
        }
        PushRawCallable(L, new LuaMemberAccess(this, typeName, members, false));
        // The function behind _makeIndexRef gets the method table and the member reader and
        // returns the __index value. On failure nil takes its place, so the stack keeps its shape.
        if (lua_pcall(L, 2, 1, 0) != 0) { lua_pop(L, 1); lua_pushnil(L); }
        RawSet(L, meta, "__index");
        PushCallable(L, new LuaMemberAccess(this, typeName, members, true));
        RawSet(L, meta, "__newindex");
        PushCallable(L, new LuaObjectOps(this, typeName, true));
        RawSet(L, meta, "__eq");
        PushCallable(L, new LuaObjectOps(this, typeName, false));
        RawSet(L, meta, "__tostring");
        lua_pushcclosure(L, &LuaObjects.Collect, 0);
        RawSet(L, meta, "__gc");
        // With this field set, a script's getmetatable returns false and its setmetatable raises
        // an error.
        lua_pushboolean(L, 0);
        RawSet(L, meta, "__metatable");
        var r = luaL_ref(L, LUA_REGISTRYINDEX);
        lua_settop(L, meta - 1);
        return _metas[type] = r;
    }

    /// <summary>The bound instance properties and fields of the chain, most derived last, each once.</summary>
    private static IEnumerable<(MemberInfo Member, bool ReadOnly)> InstanceValues(List<LuaClassBinding> chain)
    {
        var values = new Dictionary<string, (MemberInfo, bool)>(StringComparer.Ordinal);
        foreach (var b in chain)
            foreach (var (name, member) in b.InstanceValues) values[name] = (member, b.ReadOnlyValues.Contains(name));
        return values.Values;
    }

    /// <summary>
    /// Follows base classes only, not interfaces, and returns the base-most binding first.
    /// </summary>
    private List<LuaClassBinding> Chain(Type type)
    {
        var chain = new List<LuaClassBinding>();
        for (var t = type; t != null; t = t.BaseType)
            if (_bindingByType.TryGetValue(t, out var b)) chain.Add(b);
        chain.Reverse();
        return chain;
    }

    /// <summary>One member a script table may fill: its name kept alive in the state, and the compiled store.</summary>
    private readonly record struct RecordSlot(int KeyReference, string Name, Func<object, LuaHost, IntPtr, int, object> Store);

    /// <summary>
    /// A table given where a bound record type is expected: a new record filled from the table's fields of the
    /// members that the record's binding lets scripts set; every other field of the table is left unread.
    /// </summary>
    internal bool TryReadRecord(IntPtr L, int idx, Type type, out object record)
    {
        record = null;
        // False means the type cannot be built from a table: it is unbound, abstract, or a class
        // without a public parameterless constructor.
        if (!_bindingByType.ContainsKey(type) || type.IsAbstract || (!type.IsValueType && type.GetConstructor(Type.EmptyTypes) == null))
            return false;
        if (!_records.TryGetValue(type, out var slots)) _records[type] = slots = RecordSlots(L, type);
        var abs = idx > 0 ? idx : lua_gettop(L) + idx + 1;
        record = Activator.CreateInstance(type);
        lua_checkstack(L, 4);
        foreach (var slot in slots)
        {
            lua_rawgeti(L, LUA_REGISTRYINDEX, slot.KeyReference);
            // A raw read, so no metamethod of the script's table runs.
            lua_rawget(L, abs);
            try
            {
                // An absent field keeps the value the new record started with; the finally block
                // still pops the nil.
                if (lua_type(L, -1) == LUA_TNIL) continue;
                try { record = slot.Store(record, this, L, lua_gettop(L)); }
                catch (LuaArgumentError inner) when (inner.Expected != null)
                {
                    // Names the field in the error, for example "Item with Count as number
                    // expected, got string", and points at the table's own argument position.
                    throw new LuaArgumentError(idx, type.Name + " with " + slot.Name + " as " + inner.Expected, inner.Got);
                }
            }
            finally { lua_pop(L, 1); }
        }
        return true;
    }

    /// <summary>
    /// Computed once per type and cached by the caller; read-only members and those without a
    /// setter get no slot.
    /// </summary>
    private RecordSlot[] RecordSlots(IntPtr L, Type type)
    {
        var slots = new List<RecordSlot>();
        foreach (var (member, readOnly) in InstanceValues(Chain(type)))
        {
            if (readOnly || !new LuaValueMember(member).CanWrite) continue;
            slots.Add(new RecordSlot(Anchor(L, member.Name).Reference, member.Name, LuaInvokers.Store(type, member)));
        }
        return slots.ToArray();
    }
}
