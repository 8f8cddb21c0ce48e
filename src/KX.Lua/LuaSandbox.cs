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
/// process, and the upvalue reader would hand out what the budgeted pattern functions wrap (the frame readers
/// leave out library functions and the host's own frames for the same reason). A count hook stops a script that
/// runs past its call's time budget, and the library calls whose counts could crash the process or outrun the hook
/// are checked first. Chunks by name come from <see cref="LuaHost.Loader"/>.
/// </summary>
internal static class LuaSandbox
{
    /// <summary>
    /// The head of the host's own chunks: the library's C int of a number, the arguments as the library reads them,
    /// and the library's errors raised again at the first caller outside these chunks, as the library names the line
    /// of its caller (nothing when that is a C function). Their wrappers call a library function from a local
    /// inside a protected call, so its errors name a line of the chunk, and are raised again from there.
    /// </summary>
    internal const string Shared = """
        local pcall, error, type, tostring, tonumber = pcall, error, type, tostring, tonumber
        local floor, ceil, match, select, getinfo = math.floor, math.ceil, string.match, select, debug.getinfo
        local own = { ["=[sandbox]"] = true, ["=[patterns]"] = true, ["=[bindings]"] = true }
        local function raise(e)
          local level = 2
          while true do
            local info = getinfo(level, "S")
            if not info or (not own[info.source] and info.what ~= "tail") then break end
            level = level + 1
          end
          error(e, level)
        end
        local function lib(ok, ...)
          if ok then return ... end
          local e = ...
          if type(e) == "string" then
            local chunk, message = match(e, "^(%[%a+%]):%d+: (.*)$")
            if chunk and own["=" .. chunk] then raise(message) end
          end
          error(e, 0)
        end
        -- The library's int of a number: truncated to 64 bits (the lowest for NaN or out of range), then to 32.
        local function int(n)
          if n ~= n or n >= 2^63 or n < -2^63 then return 0 end
          n = (n >= 0 and floor(n) or ceil(n)) % 4294967296
          return n >= 2147483648 and n - 4294967296 or n
        end
        local function text(v) local t = type(v) return t == "string" or t == "number" end
        -- A string, or a number as the library converts it (a string's own length: no metamethod is asked).
        local function str(v) if type(v) == "string" then return v end return tostring(v) end
        -- An optional number argument as the library reads it; false when it would refuse it.
        local function number(v)
          if v == nil or type(v) == "number" then return v, true end
          local n = tonumber(v)
          return n, n ~= nil
        end

        """;

    private const string Script = Shared + """
        local loadstring_safe, loadfile_safe, require_loader, over_budget, every, collector_stopped = ...
        -- Every few thousand instructions the hook asks whether the call from C# is over its time; once it is,
        -- it looks at every instruction, so a script's own pcall cannot swallow the stop for long.
        local sethook = debug.sethook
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
        local cocreate, cowrap, running = coroutine.create, coroutine.wrap, coroutine.running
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

        -- The stop for the budget is raised from the hook, and Lua runs a message handler with hooks off: the
        -- handler is skipped once the call is over its time, or a looping one would never be stopped.
        local xpcall = xpcall
        local function cxpcall(...) return xpcall(...) end
        _G.xpcall = function(...)
          if select("#", ...) < 2 then return lib(pcall(cxpcall, ...)) end
          local f, handler = ...
          return xpcall(f, function(e)
            if over_budget() then return e end
            return handler(e)
          end)
        end

        -- A stopped collector is started again after the call from C# that stopped it.
        local collectgarbage = collectgarbage
        local function ccollect(...) return collectgarbage(...) end
        local options = { collect = true, count = true, restart = true, step = true, setpause = true, setstepmul = true, stop = true }
        _G.collectgarbage = function(opt, arg)
          local _, ok = number(arg)
          if not ((opt == nil or options[opt]) and ok) then return lib(pcall(ccollect, opt, arg)) end
          if opt == "stop" then collector_stopped() end
          return collectgarbage(opt, arg)
        end

        -- Counts and ranges the library reads as C ints. Its unpack computes a range's count in an int, which
        -- overflows past 2^31 and lets it push past the stack: a range the stack cannot hold is refused before the
        -- call, as the library refuses it. string.rep of an empty text, and table.insert and table.remove over a
        -- long shift, loop in one library call, where the hook cannot stop them: the empty text is repeated at once
        -- and a long shift runs as script code.
        local MAXSTACK = 8000 - 3 -- the values one library call may have on its stack, less unpack's arguments
        local SHIFT = 65536 -- the moves a table.insert or table.remove may make inside the library
        local unpack, rep, insert, remove = unpack, string.rep, table.insert, table.remove
        local rawget, rawset = rawget, rawset
        local function cunpack(...) return unpack(...) end
        local function crep(...) return rep(...) end
        local function cinsert(...) return insert(...) end
        local function cremove(...) return remove(...) end
        _G.unpack = function(t, i, j)
          local a, aok = number(i)
          local b, bok = number(j)
          if type(t) ~= "table" or not (aok and bok) then return lib(pcall(cunpack, t, i, j)) end
          a = a == nil and 1 or int(a)
          b = b == nil and #t or int(b)
          if a <= b and b - a + 1 > MAXSTACK then raise("too many results to unpack") end
          return unpack(t, i, j)
        end
        string.rep = function(s, n)
          local c, ok = number(n)
          if not (text(s) and ok and c ~= nil) then return lib(pcall(crep, s, n)) end
          c = int(c)
          if c <= 0 or #str(s) == 0 then return "" end
          return rep(s, n)
        end
        table.insert = function(t, ...)
          local count = select("#", ...)
          local pos, ok = number((...))
          if type(t) ~= "table" or not (count == 1 or (count == 2 and ok and pos ~= nil)) then return lib(pcall(cinsert, t, ...)) end
          if count == 2 then
            pos = int(pos)
            local e = #t + 1
            if e - pos > SHIFT then
              for k = e, pos + 1, -1 do rawset(t, k, rawget(t, k - 1)) end
              rawset(t, pos, (select(2, ...)))
              return
            end
          end
          return insert(t, ...)
        end
        table.remove = function(t, pos)
          local p, ok = number(pos)
          if type(t) ~= "table" or not ok then return lib(pcall(cremove, t, pos)) end
          local e = #t
          p = p == nil and e or int(p)
          if 1 <= p and p <= e and e - p > SHIFT then
            local v = rawget(t, p)
            for k = p, e - 1 do rawset(t, k, rawget(t, k + 1)) end
            rawset(t, e, nil)
            return v
          end
          return remove(t, pos)
        end

        -- A frame's function and locals stay out of reach when it is a library function or one of the host's own:
        -- with one of those in hand a script would call the library's matcher outside the budgeted wrappers. The
        -- unnamed slots of a frame go too, as they may still hold what a finished call of the host's left there.
        local getlocal, find = debug.getlocal, string.find
        local function cgetinfo(...) return getinfo(...) end
        local function cgetlocal(...) return getlocal(...) end
        local function hidden(f)
          if f == nil then return false end
          local info = getinfo(f, "S")
          return info.what == "C" or own[info.source] == true
        end
        -- An option '>' makes the library take whatever lies on top of the stack for the function to describe,
        -- and crash on it; the library puts it in front itself when it is handed a function.
        local function options(what, arg)
          if type(what) == "string" and find(what, ">", 1, true) then raise("bad argument #" .. arg .. " to 'getinfo' (invalid option)") end
          return what
        end
        -- A level of the running thread seen from a library call `by` frames below the script's caller.
        local function level(co, l, by)
          if co ~= nil and co ~= running() then return l end
          local n = tonumber(l)
          if n == nil or int(n) <= 0 then return l end
          return int(n) + by
        end
        debug.getinfo = function(...)
          local info
          if type((...)) == "thread" then
            local co, l, what = ...
            info = lib(pcall(cgetinfo, co, level(co, l, 3), options(what, 3)))
          else
            local l, what = ...
            info = lib(pcall(cgetinfo, level(nil, l, 3), options(what, 2)))
          end
          if type(info) == "table" and hidden(info.func) then info.func = nil end
          return info
        end
        debug.getlocal = function(...)
          local co, l, n, name, value, info
          if type((...)) == "thread" then
            co, l, n = ...
            name, value = lib(pcall(cgetlocal, co, level(co, l, 3), n))
          else
            l, n = ...
            name, value = lib(pcall(cgetlocal, level(nil, l, 3), n))
          end
          if name == nil or name == "(*temporary)" then return nil end
          if co ~= nil then info = getinfo(co, level(co, l, 1), "f") else info = getinfo(level(nil, l, 1), "f") end
          if info and hidden(info.func) then return nil end
          return name, value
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
        local concat = table.concat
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
        host.PushCallable(L, new LuaRawFunction(host, "stopped", (s, n) => host.CollectorStopped()));
        if (lua_pcall(L, 6, 0, 0) != 0)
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
