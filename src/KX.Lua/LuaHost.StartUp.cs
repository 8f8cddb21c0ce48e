/*
 * Brings a host's Lua state up in two stages. Start does the first at once on the owner thread: it
 * creates the state, opens the libraries, keeps the registry references made by
 * CreateBaseMetatables and RunPrelude in the host's fields, and applies the sandbox. It then hands
 * back Register, an iterator that binds the classes through RegisterOne in batches and finally
 * marks the host ready. A refused start or a failed creation is reported and gives an empty
 * routine, so complete is not called.
 */
using System.Collections;
using System.Runtime.InteropServices;
using KX.Lua.Native;
using KX.Lua.Pb;
using static KX.Lua.Native.LuaApi;

namespace KX.Lua;

public sealed unsafe partial class LuaHost
{
    // ---- start-up --------------------------------------------------------------------------------------------

    /// <summary>
    /// Creates the state with the standard libraries in their sandboxed form and, when asked, the extension
    /// libraries; the returned routine then registers the bound classes over the following frames (host it as a
    /// task, or run it to the end), reporting progress in percent, and calls <paramref name="complete"/> last.
    /// </summary>
    public IEnumerator Start(bool extensionLibraries, Action<int> progress, Action complete)
    {
        if (!CheckThread()) return Enumerable.Empty<object>().GetEnumerator();
        if (IsClosed || _mainState != IntPtr.Zero)
        {
            Report(IsClosed ? "Lua state was closed and cannot start again" : "Lua state already started");
            return Enumerable.Empty<object>().GetEnumerator();
        }
        try
        {
            LuaApi.EnsureLoaded();
            // The block goes to lua_newstate as the allocator's user data, so it must outlive the
            // state: CloseNow frees it only after lua_close.
            _memory = LuaMemory.Create(MemoryLimit);
            _mainState = lua_newstate(LuaShim.Allocator(), _memory);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or TypeInitializationException)
        {
            Report("Lua runtime could not be loaded: " + e.Message);
            return Enumerable.Empty<object>().GetEnumerator();
        }
        if (_mainState == IntPtr.Zero)
        {
            // Dispose returns before CloseNow when there is no state, so the block is released
            // here.
            NativeMemory.Free(_memory);
            _memory = null;
            Report("Lua state could not be created");
            return Enumerable.Empty<object>().GetEnumerator();
        }
        var L = _mainState;
        // What the start makes stays for the life of the state: no collection runs over it while it is made.
        lua_gc(L, LUA_GCSTOP, 0);
        luaL_openlibs(L);
        CreateBaseMetatables(L);
        // Runs after luaL_openlibs, whose error and debug.traceback it captures as locals, and
        // before the sandbox, whose changes to the globals do not reach captured functions.
        RunPrelude(L);
        // The pattern functions take the library's debug.getinfo before the sandbox puts its filtered one in place.
        LuaPatterns.Apply(this, L);
        LuaSandbox.Apply(this, L);
        LuaWatchdog.Watch(this);
        if (extensionLibraries)
        {
            LuaBitLibrary.Open(this, L);
            PbModule.Open(this, L);
        }
        lua_settop(L, 0);
        lua_gc(L, LUA_GCRESTART, 0);
        return Register(progress, complete);
    }

    private IEnumerator Register(Action<int> progress, Action complete)
    {
        int total = _bindings.Count, done = 0;
        for (var i = 0; i < total; i++)
        {
            // The host may have been disposed between two frames or by the progress callback.
            if (IsClosed) yield break;
            RegisterOne(i);
            done++;
            // Whole percents, rounded down: three classes report 33, 66 and 100.
            progress?.Invoke(done * 100 / total);
            if (done % Math.Max(1, ClassesPerFrame) == 0) yield return null;
        }
        if (total == 0) progress?.Invoke(100);
        yield return null;
        if (IsClosed) yield break;
        // Set first, so that complete already sees the host as ready.
        IsReady = true;
        complete?.Invoke();
    }

    private void RegisterOne(int i)
    {
        // A class that fails is reported and skipped; restoring the top drops whatever it left, so
        // the next one starts level.
        var top = lua_gettop(_mainState);
        try { RegisterClass(_mainState, _bindings[i]); }
        catch (Exception e)
        {
            Report("Lua binding failed: " + e);
        }
        finally { lua_settop(_mainState, top); }
    }

    private void CreateBaseMetatables(IntPtr L)
    {
        lua_createtable(L, 0, 2);
        lua_pushcclosure(L, &LuaObjects.Collect, 0);
        RawSet(L, -2, "__gc");
        // With a false __metatable, getmetatable gives scripts false and setmetatable refuses to
        // replace the table.
        lua_pushboolean(L, 0);
        RawSet(L, -2, "__metatable");
        _blockMetaRef = luaL_ref(L, LUA_REGISTRYINDEX);

        lua_createtable(L, 0, 0);
        // Weak values: an entry here does not keep its handle alive once scripts have let go of
        // it.
        lua_createtable(L, 0, 1);
        LuaText.Push(L, "v");
        RawSet(L, -2, "__mode");
        lua_setmetatable(L, -2);
        _handlesRef = luaL_ref(L, LUA_REGISTRYINDEX);
    }

    /// <summary>
    /// Wrapped functions return a success flag and then their results: check(true, 5) gives 5,
    /// check(false, "no") raises "no", with level 0 adding no position. The raise thus happens in
    /// Lua code after f has returned. An indexer tries the methods table before it calls get.
    /// </summary>
    private const string Prelude = """
        local error, traceback, type, tostring = error, debug.traceback, type, tostring
        local function check(ok, ...)
          if ok then return ... end
          error((...), 0)
        end
        local function wrap(f)
          return function(...) return check(f(...)) end
        end
        local function makeindex(methods, get)
          return function(o, k)
            local m = methods[k]
            if m ~= nil then return m end
            return check(get(o, k))
          end
        end
        local function handler(e)
          if type(e) ~= "string" then e = tostring(e) end
          return traceback(e, 2)
        end
        return wrap, makeindex, handler
        """;

    private void RunPrelude(IntPtr L)
    {
        if (LoadOwn(L, Prelude, "=[bindings]") != 0 || lua_pcall(L, 0, 3, 0) != 0)
            throw new InvalidOperationException("Lua prelude failed: " + LuaText.ReadString(L, -1));
        // luaL_ref pops the top value, so the three results are taken in the reverse of the order
        // in which the prelude returns them.
        _handlerRef = luaL_ref(L, LUA_REGISTRYINDEX);
        _makeIndexRef = luaL_ref(L, LUA_REGISTRYINDEX);
        _wrapRef = luaL_ref(L, LUA_REGISTRYINDEX);

        lua_createtable(L, 0, 4);
        lua_pushcclosure(L, &LuaObjects.Collect, 0);
        RawSet(L, -2, "__gc");
        PushCallable(L, new LuaObjectOps(this, "userdata", true));
        RawSet(L, -2, "__eq");
        PushCallable(L, new LuaObjectOps(this, "userdata", false));
        RawSet(L, -2, "__tostring");
        lua_pushboolean(L, 0);
        RawSet(L, -2, "__metatable");
        _opaqueMetaRef = luaL_ref(L, LUA_REGISTRYINDEX);
    }
}
