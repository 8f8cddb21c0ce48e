using System.Reflection;
using System.Runtime.CompilerServices;
using KX.Core;

namespace KX.Client.Tests.Lua;

/// <summary>
/// Starts the runtime with the client's bindings, as the root driver does, and looks every row of
/// <see cref="ScriptSurface"/> up from Lua: static members on the class table, instance members on an object of
/// the class. The look-up reads no value and changes none: a thread is written to values, which every member that
/// scripts can set refuses with a conversion error, a read-only one as read-only, and one they cannot reach as such.
/// </summary>
public sealed class ScriptSurfaceTests : IDisposable
{
    private const string Probe = """
        local co = coroutine.create(function() end)
        local function written(o, k)
          local ok, e = pcall(function() o[k] = co end)
          return ok or not tostring(e):find('scripts cannot reach', 1, true)
        end
        function reachStatic(class, k)
          local t = rawget(_G, class)
          if type(t) ~= 'table' then return false end
          return rawget(t, k) ~= nil or written(t, k)
        end
        function reachInstance(o, k)
          if written(o, k) then return true end
          local ok, v = pcall(function() return o[k] end)
          return not ok or v ~= nil
        end
        function reachConstructor(class)
          local t = rawget(_G, class)
          local ok, o = pcall(function() return t() end)
          return ok and type(o) == 'userdata'
        end
        """;

    private readonly LuaClientFixture _f = new();

    public ScriptSurfaceTests() => _f.Enter(Probe);

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Every_row_is_reachable_or_hidden_from_Lua_as_listed()
    {
        var types = typeof(StaticModuleFunc).Assembly.GetTypes().Concat(typeof(CusProtobuf.ExpressionPropECont).Assembly.GetTypes())
            .Where(t => t.IsPublic).GroupBy(t => t.Name).ToDictionary(g => g.Key, g => g.First());
        var wrong = new List<string>();
        foreach (var (cls, member, reachable) in ScriptSurface.Rows)
        {
            if (!types.TryGetValue(cls, out var type)) { wrong.Add($"{cls}: no such class"); continue; }
            var seen = Reachable(type, member);
            if (seen != reachable) wrong.Add($"{cls}.{member}: {(reachable ? "not reachable" : "reachable")}");
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
        Assert.Empty(_f.Errors);
    }

    [Fact]
    public void Every_public_kind_of_actor_data_is_a_class_the_scripts_see()
    {
        var kinds = typeof(ActorData).Assembly.GetTypes().Where(t => t.IsPublic && t.BaseType == typeof(ActorData)).ToList();
        Assert.NotEmpty(kinds);
        var unseen = kinds.Where(t => !(bool)_f.Run($"return rawget(_G, '{t.Name}') ~= nil")).Select(t => t.Name);
        Assert.Empty(unseen);
    }

    private bool Reachable(Type type, string member)
    {
        if (member == ScriptSurface.Constructor) return (bool)_f.Run($"return reachConstructor('{type.Name}')");
        if (member == ScriptSurface.TheClass) return (bool)_f.Run($"return rawget(_G, '{type.Name}') ~= nil");
        var found = type.GetMember(member, BindingFlags.Public | BindingFlags.Static | BindingFlags.Instance | BindingFlags.FlattenHierarchy);
        var isStatic = found.Length == 0 || found.All(m => m switch
        {
            MethodInfo mi => mi.IsStatic,
            FieldInfo fi => fi.IsStatic,
            PropertyInfo p => (p.GetMethod ?? p.SetMethod).IsStatic,
            _ => true,
        });
        if (isStatic) return (bool)_f.Run($"return reachStatic('{type.Name}', '{member}')");
        LuaManager.Instance.luaSvr.SetGlobal("probeObject", Sample(type));
        return (bool)_f.Run($"return reachInstance(probeObject, '{member}')");
    }

    // An object of the class that nothing else knows: built without its constructor, so that making it starts
    // nothing (a singleton, a listener, an engine object). An actor is made for real: its life is checked.
    private static object Sample(Type type) =>
        type == typeof(Actor) ? new Actor(9) : RuntimeHelpers.GetUninitializedObject(type);

    [Fact]
    public void An_actor_and_its_data_reach_a_script_as_one_value_and_a_destroyed_actor_refuses()
    {
        var actor = new Actor(4242) { ActData = new NPCData(4242, null) };
        ActorManager.Instance.actorCollection.AddActor(actor);
        Assert.Equal(true, _f.Run("""
            local m = StaticModuleFunc.GetActorManager()
            kept = m:GetActorByUID(4242)
            local again = m:GetActorByUID(4242)
            local seen = { [kept] = true }
            return rawequal(kept, again) and seen[again] and rawequal(kept.ActData, again.ActData)
                and rawequal(m, ActorManager.Instance) and kept.GUID == 4242 and kept.ActData.ActorType == 6
            """));
        ActorManager.Instance.DestroyActor(actor);
        Assert.Equal("the Actor was destroyed", _f.Run("""
            local ok, e = pcall(function() return kept.GUID end)
            return not ok and e:match('the Actor was destroyed') or tostring(e)
            """));
        Assert.Equal(true, _f.Run("return StaticModuleFunc.GetActorManager():GetActorByUID(4242) == nil"));
    }
}
