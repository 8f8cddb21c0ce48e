using System.Text;
using KX.Lua.Native;
using static KX.Lua.Native.LuaApi;

namespace KX.Lua;

/// <summary>
/// Cuts the standard libraries down to what scripts may do: no process, file or stream access, no native
/// modules, no precompiled chunks (load, loadstring, loadfile, dofile and require accept only source, and
/// string.dump is gone), and no script-made userdata (newproxy), whose finalizers could raise inside the
/// collector. The debug library keeps its read-only half: the registry, the raw metatable reader and the setters
/// would let a script rewrite the binding's own references (the index of every bound object) and crash the
/// process, and the upvalue reader would hand out what the budgeted pattern functions wrap. A count hook stops a script that runs past its call's time budget. Chunks by name come from <see cref="LuaHost.Loader"/>.
/// </summary>
internal static class LuaSandbox
{
    private const string Script = """
        local loadstring_safe, loadfile_safe, require_loader, over_budget, every = ...
        -- Every few thousand instructions the hook asks whether the call from C# is over its time; once it is,
        -- it looks at every instruction, so a script's own pcall cannot swallow the stop for long.
        local sethook, error = debug.sethook, error
        local hook
        hook = function()
          local late = over_budget()
          if late then
            sethook(hook, "", 1)
            error(late, 2)
          end
          sethook(hook, "", every)
        end
        sethook(hook, "", every)
        -- Hooks belong to one coroutine: each new one gets it too.
        local cocreate, cowrap = coroutine.create, coroutine.wrap
        coroutine.create = function(f)
          local co = cocreate(f)
          sethook(co, hook, "", every)
          return co
        end
        coroutine.wrap = function(f)
          -- The wrapped coroutine is out of reach: it sets the hook on itself when it first runs.
          return cowrap(function(...)
            sethook(hook, "", every)
            return f(...)
          end)
        end
        string.dump = nil
        for _, k in ipairs({ "execute", "exit", "getenv", "remove", "rename", "setlocale", "tmpname" }) do
          os[k] = nil
        end
        io = nil
        package.loaded.io = nil
        newproxy = nil
        -- Introspection stays (tracebacks, debug views); what rewrites the state's internals goes, and so does the
        -- upvalue reader, which would hand out the library functions the budgeted pattern functions wrap.
        for _, k in ipairs({ "debug", "getregistry", "getmetatable", "setmetatable", "getupvalue", "setupvalue", "setlocal", "setfenv", "sethook" }) do
          debug[k] = nil
        end
        package.loadlib = nil
        package.path = ""
        package.cpath = ""
        package.loaders = { package.loaders[1], require_loader }
        loadstring = loadstring_safe
        loadfile = loadfile_safe
        local type, concat, error = type, table.concat, error
        load = function(reader, chunkname)
          if type(reader) ~= "function" then error("bad argument #1 to 'load' (function expected)", 2) end
          local parts = {}
          while true do
            local piece = reader()
            if piece == nil or piece == "" then break end
            if type(piece) ~= "string" then return nil, "reader function must return a string" end
            parts[#parts + 1] = piece
          end
          return loadstring_safe(concat(parts), chunkname or "=(load)")
        end
        dofile = function(name)
          if type(name) ~= "string" then error("bad argument #1 to 'dofile' (chunk name expected)", 2) end
          local f, e = loadfile_safe(name)
          if not f then error(e, 2) end
          return f()
        end
        """;

    public static void Apply(LuaHost host, IntPtr L)
    {
        var top = lua_gettop(L);
        if (LuaHost.LoadBuffer(L, Encoding.UTF8.GetBytes(Script), "=[sandbox]") != 0)
            throw new InvalidOperationException("Lua sandbox failed: " + LuaText.ReadString(L, -1));
        host.PushCallable(L, new LuaRawFunction(host, "loadstring", (s, n) => LoadString(host, s)));
        host.PushCallable(L, new LuaRawFunction(host, "loadfile", (s, n) => LoadFile(host, s)));
        host.PushCallable(L, new LuaRawFunction(host, "require", (s, n) => RequireLoader(host, s)));
        host.PushCallable(L, new LuaRawFunction(host, "budget", (s, n) => host.CheckBudget(s)));
        lua_pushnumber(L, LuaHost.InstructionsPerCheck);
        if (lua_pcall(L, 5, 0, 0) != 0)
            throw new InvalidOperationException("Lua sandbox failed: " + LuaText.ReadString(L, -1));
        lua_settop(L, top);
    }

    /// <summary>loadstring(source [, chunkname]): the function, or nil and the message.</summary>
    private static int LoadString(LuaHost host, IntPtr L)
    {
        if (lua_type(L, 1) != LUA_TSTRING) throw LuaMarshal.Bad(L, 1, "string");
        var code = LuaText.Span(L, 1);
        var name = lua_type(L, 2) == LUA_TSTRING ? LuaText.ReadString(L, 2) : LuaText.ReadString(L, 1);
        return Loaded(L, LuaHost.LoadBuffer(L, code, name));
    }

    /// <summary>loadfile(name): the named chunk from the loader, or nil and the message.</summary>
    private static int LoadFile(LuaHost host, IntPtr L)
    {
        if (lua_type(L, 1) != LUA_TSTRING) throw LuaMarshal.Bad(L, 1, "string");
        var name = LuaText.ReadString(L, 1);
        var code = host.FetchChunk(name, out var path);
        if (code == null)
        {
            lua_pushnil(L);
            LuaText.Push(L, "cannot find chunk '" + name + "'");
            return 2;
        }
        return Loaded(L, LuaHost.LoadBuffer(L, code, "@" + (path ?? name)));
    }

    private static int Loaded(IntPtr L, int status)
    {
        if (status == 0) return 1;
        lua_pushnil(L);
        lua_insert(L, -2);
        return 2;
    }

    /// <summary>The searcher behind require: the loaded chunk, or a line saying why there is none.</summary>
    private static int RequireLoader(LuaHost host, IntPtr L)
    {
        var name = LuaMarshal.ReadString(host, L, 1);
        if (name == null) throw LuaMarshal.Bad(L, 1, "string");
        var code = host.FetchChunk(name, out var path);
        if (code == null)
        {
            LuaText.Push(L, "\n\tno chunk '" + name + "' from the chunk loader");
            return 1;
        }
        if (LuaHost.LoadBuffer(L, code, "@" + (path ?? name)) != 0)
            throw new LuaArgumentError("error loading module '" + name + "':\n\t" + LuaText.ReadString(L, -1));
        return 1;
    }
}
