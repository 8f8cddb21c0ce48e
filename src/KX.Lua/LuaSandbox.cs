/*
 * Swaps the globals of a Lua state for checked ones in a single run: Apply compiles the Script
 * chunk, hands it six C# callables, and the chunk puts wrappers over the library functions it
 * keeps as locals. A wrapper looks at types, counts and lengths, then calls the library or does
 * the work itself as script code or in pieces. The C# methods are the callables' far side: each
 * works on the stack of the Lua thread that called it and returns how many results it left on top.
 * Text from a script or from the loader is compiled through the host's LoadScript, and a resumed
 * coroutine runs through its RunCoroutine.
 */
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
internal static unsafe class LuaSandbox
{
    /// <summary>
    /// The head of the host's own chunks: the library's C int of a number, the arguments as the library reads them,
    /// and the library's errors raised again at the first caller outside these chunks and their native fronts, as the
    /// library names the line of its caller (nothing when that is a C function). Their wrappers call a library function from a local
    /// inside a protected call, so its errors name a line of the chunk, and are raised again from there.
    /// </summary>
    internal const string Shared = """
        local pcall, error, type, tostring, tonumber = pcall, error, type, tostring, tonumber
        local floor, ceil, match, select, getinfo = math.floor, math.ceil, string.match, select, debug.getinfo
        local own = { ["=[sandbox]"] = true, ["=[patterns]"] = true, ["=[bindings]"] = true }
        -- The native functions in front of the host's chunks' own (the pattern functions'), keys only.
        local fronts = {}
        -- The search starts at raise's caller, or at the level given to look past a pcall that called raise.
        local function raise(e, from)
          local level = from or 2
          while true do
            local info = getinfo(level, "Sf")
            if not info or (not own[info.source] and info.what ~= "tail" and not fronts[info.func]) then break end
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

    /// <summary>
    /// Arguments the library refuses go to it as given through pcall and lib, so that the refusal
    /// is its own; the rest is measured first. unpack(t, 1, 7997) goes to the library, while
    /// unpack(t, 1, 7998) is over MAXSTACK and raises. table.insert(t, 1, v) into 70000 elements
    /// needs 70000 moves, more than SHIFT, and runs as a loop here. A string.rep past PIECE follows
    /// the bits of its count: for 5 it takes the single piece, doubles it twice and appends the
    /// fourfold one. A new wrapper must catch its library function in a local before it replaces
    /// the name.
    /// </summary>
    private const string Script = Shared + """
        local loadstring_safe, loadfile_safe, require_loader, over_budget, resume, collector_changed = ...
        -- The budget's hook: the host turns it on for the Lua thread that runs once its call is past its deadline,
        -- to fire at every instruction, so a script's own pcall cannot swallow the stop for long. Installing it on
        -- the main thread gives the host the debug library's dispatcher and the table of each thread's hook.
        local function hook()
          local late = over_budget()
          if late then raise(late) end
        end
        debug.sethook(hook, "", 1e8)
        local hooks
        for k, v in pairs(debug.getregistry()) do
          if type(k) == "userdata" and type(v) == "table" then
            for _, f in pairs(v) do if f == hook then hooks = v end end
          end
        end
        -- The host resumes coroutines itself, to know which Lua thread runs; wrap goes through it too.
        local cocreate, running = coroutine.create, coroutine.running
        coroutine.resume = resume
        coroutine.wrap = function(f)
          if type(f) ~= "function" or getinfo(f, "S").what == "C" then raise("bad argument #1 to 'wrap' (Lua function expected)") end
          local co = cocreate(f)
          -- An error leaves the coroutine with the caller's position in front, as the library's wrap gives it
          -- (level 3: past the tail call that reached this function).
          local function out(ok, ...)
            if ok then return ... end
            local e = ...
            if type(e) == "string" or type(e) == "number" then error(e, 3) end
            error(e, 0)
          end
          return function(...) return out(resume(co, ...)) end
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

        -- A collector stopped or slowed down (a pause of 1e9, a negative step) is put back after the call from C#
        -- that changed it.
        local collectgarbage = collectgarbage
        local function ccollect(...) return collectgarbage(...) end
        local options = { collect = true, count = true, restart = true, step = true, setpause = true, setstepmul = true, stop = true }
        local changes = { stop = true, setpause = true, setstepmul = true }
        _G.collectgarbage = function(opt, arg)
          local _, ok = number(arg)
          if not ((opt == nil or options[opt]) and ok) then return lib(pcall(ccollect, opt, arg)) end
          if changes[opt] then collector_changed() end
          return collectgarbage(opt, arg)
        end

        -- Counts and ranges the library reads as C ints. Its unpack computes a range's count in an int, which
        -- overflows past 2^31 and lets it push past the stack: a range the stack cannot hold is refused before the
        -- call, as the library refuses it. string.rep of an empty text, and table.insert and table.remove over a
        -- long shift, loop in one library call, where the hook cannot stop them: the empty text is repeated at once
        -- and a long shift runs as script code.
        local MAXSTACK = 8000 - 3 -- the values one library call may have on its stack, less unpack's arguments
        local SHIFT = 65536 -- the moves a table.insert or table.remove may make inside the library
        local PIECE = 2^20 -- the bytes one string function may make inside the library
        local unpack, rep, insert, remove = unpack, string.rep, table.insert, table.remove
        local rawget, rawset = rawget, rawset
        local function cunpack(...) return unpack(...) end
        local function crep(...) return rep(...) end
        local function cinsert(...) return insert(...) end
        local function cremove(...) return remove(...) end
        -- A wrapper hands the library the arguments as given, so that a missing one reads "no value", not nil.
        _G.unpack = function(...)
          local t, i, j = ...
          local a, aok = number(i)
          local b, bok = number(j)
          if type(t) ~= "table" or not (aok and bok) then return lib(pcall(cunpack, ...)) end
          a = a == nil and 1 or int(a)
          b = b == nil and #t or int(b)
          if a <= b and b - a + 1 > MAXSTACK then raise("too many results to unpack") end
          return unpack(t, i, j)
        end
        string.rep = function(...)
          local s, n = ...
          local c, ok = number(n)
          if not (text(s) and ok and c ~= nil) then return lib(pcall(crep, ...)) end
          c = int(c)
          local len = #str(s)
          if c <= 0 or len == 0 then return "" end
          if c * len <= PIECE then return rep(s, n) end
          -- The library copies a long result byte by byte in one call (a few hundred megabytes took seconds):
          -- doubled pieces are copied whole, each one instruction the hook can stop after.
          local r, piece = "", str(s)
          while true do
            if c % 2 == 1 then r = r .. piece end
            c = floor(c / 2)
            if c == 0 then return r end
            piece = piece .. piece
          end
        end
        table.insert = function(...)
          local t, count = ..., select("#", ...) - 1
          local pos, ok = number((select(2, ...)))
          if type(t) ~= "table" or not (count == 1 or (count == 2 and ok and pos ~= nil)) then return lib(pcall(cinsert, ...)) end
          if count == 2 then
            pos = int(pos)
            local e = #t + 1
            if e - pos > SHIFT then
              for k = e, pos + 1, -1 do rawset(t, k, rawget(t, k - 1)) end
              rawset(t, pos, (select(3, ...)))
              return
            end
          end
          return insert(...)
        end
        table.remove = function(...)
          local t, pos = ...
          local p, ok = number(pos)
          if type(t) ~= "table" or not ok then return lib(pcall(cremove, ...)) end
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

        -- Work in proportion to a length, which one library call does out of the hook's reach: past a piece's
        -- worth it is done as script code, or in pieces, each an instruction the hook stops after; and so are the
        -- library's loops that call a C function (a library function given as the callback) over a long range,
        -- where no instruction runs at all. A C function called from here goes through pcall, so that its errors
        -- read as when the library calls it.
        local LONG = 4096 -- the calls of a C function one library loop may make
        local SORTWORK = 2^24 -- comparisons, by their length, one library sort may make at worst
        local cfunctions = setmetatable({}, { __mode = "k" })
        local function cfunction(f)
          local c = cfunctions[f]
          if c == nil then
            c = getinfo(f, "S").what == "C"
            cfunctions[f] = c
          end
          return c
        end
        local function called(ok, ...)
          if ok then return ... end
          error((...), 0)
        end

        local upper, lower, reverse, sub, concat = string.upper, string.lower, string.reverse, string.sub, table.concat
        local function cupper(...) return upper(...) end
        local function clower(...) return lower(...) end
        local function creverse(...) return reverse(...) end
        local function pieces(f, s, backwards)
          local parts, n = {}, #s
          if backwards then
            for i = n, 1, -PIECE do parts[#parts + 1] = f(sub(s, i > PIECE and i - PIECE + 1 or 1, i)) end
          else
            for i = 1, n, PIECE do parts[#parts + 1] = f(sub(s, i, i + PIECE - 1)) end
          end
          return concat(parts)
        end
        string.upper = function(...)
          local s = ...
          if type(s) ~= "string" then return lib(pcall(cupper, ...)) end
          if #s > PIECE then return pieces(upper, s) end
          return upper(s)
        end
        string.lower = function(...)
          local s = ...
          if type(s) ~= "string" then return lib(pcall(clower, ...)) end
          if #s > PIECE then return pieces(lower, s) end
          return lower(s)
        end
        string.reverse = function(...)
          local s = ...
          if type(s) ~= "string" then return lib(pcall(creverse, ...)) end
          if #s > PIECE then return pieces(reverse, s, true) end
          return reverse(s)
        end

        -- os.date writes up to 200 bytes for each two of its format: a long format is formatted in pieces at one
        -- time, read up to its first zero byte as the library reads it, each piece ending after a whole conversion
        -- and led by a letter dropped from its result, so that none reads as a whole format's '!' or '*t'.
        local DATEPIECE = 2^14
        local date, time, byte, findtext = os.date, os.time, string.byte, string.find
        local function cdate(...) return date(...) end
        os.date = function(...)
          local f, t = ...
          if type(f) ~= "string" or #f <= DATEPIECE then return lib(pcall(cdate, ...)) end
          local zero = findtext(f, "\0", 1, true)
          local last = zero and zero - 1 or #f
          if last <= DATEPIECE then return lib(pcall(cdate, ...)) end
          local utc = byte(f, 1) == 33
          local head = utc and "!x" or "x"
          -- The time is read once, and refused or out of range as the library has it.
          if lib(pcall(cdate, head, t)) == nil then return nil end
          if t == nil then t = time() end
          local parts, i = {}, utc and 2 or 1
          while i <= last do
            local j = i + DATEPIECE - 1
            if j >= last then
              j = last
            else
              local k = j
              while k >= i and byte(f, k) == 37 do k = k - 1 end
              if (j - k) % 2 == 1 then j = j - 1 end
            end
            parts[#parts + 1] = sub(date(head .. sub(f, i, j), t), 2)
            i = j + 1
          end
          return concat(parts)
        end

        local foreach, foreachi, sort = table.foreach, table.foreachi, table.sort
        local function cforeach(...) return foreach(...) end
        local function cforeachi(...) return foreachi(...) end
        local function csort(...) return sort(...) end
        table.foreachi = function(...)
          local t, f = ...
          if type(t) ~= "table" or type(f) ~= "function" then return lib(pcall(cforeachi, ...)) end
          local n = #t
          if n <= LONG or not cfunction(f) then return foreachi(t, f) end
          for i = 1, n do
            local r = called(pcall(f, i, rawget(t, i)))
            if r ~= nil then return r end
          end
        end
        table.foreach = function(...)
          local t, f = ...
          if type(t) ~= "table" or type(f) ~= "function" then return lib(pcall(cforeach, ...)) end
          if not cfunction(f) then return foreach(t, f) end
          for k, v in next, t do
            local r = called(pcall(f, k, v))
            if r ~= nil then return r end
          end
        end

        -- The library's sort (a quicksort whose pivot is the median of three) as script code, move for move,
        -- so that its order of equal elements and its refusals stay the library's.
        local invalid = {}
        local function less(comp, a, b)
          if comp then return comp(a, b) end
          return a < b
        end
        local function auxsort(t, l, u, comp)
          while l < u do
            local a, b = rawget(t, l), rawget(t, u)
            if less(comp, b, a) then rawset(t, l, b) rawset(t, u, a) end
            if u - l == 1 then break end
            local i = floor((l + u) / 2)
            a, b = rawget(t, i), rawget(t, l)
            if less(comp, a, b) then
              rawset(t, i, b) rawset(t, l, a)
            else
              b = rawget(t, u)
              if less(comp, b, a) then rawset(t, i, b) rawset(t, u, a) end
            end
            if u - l == 2 then break end
            local p = rawget(t, i)
            rawset(t, i, rawget(t, u - 1)) rawset(t, u - 1, p)
            local j = u - 1
            i = l
            while true do
              i = i + 1
              a = rawget(t, i)
              while less(comp, a, p) do
                if i > u then error(invalid) end
                i = i + 1
                a = rawget(t, i)
              end
              j = j - 1
              b = rawget(t, j)
              while less(comp, p, b) do
                if j < l then error(invalid) end
                j = j - 1
                b = rawget(t, j)
              end
              if j < i then break end
              rawset(t, i, b) rawset(t, j, a)
            end
            a, b = rawget(t, u - 1), rawget(t, i)
            rawset(t, u - 1, b) rawset(t, i, a)
            if i - l < u - i then
              j, i, l = l, i - 1, i + 1
            else
              j, i, u = i + 1, u, i - 1
            end
            auxsort(t, j, i, comp)
          end
        end
        -- The library's worst case is some n^2 comparisons, each as long as the shorter text.
        local function quick(t, n)
          if n > LONG then return false end
          local longest = 0
          for i = 1, n do
            local v = rawget(t, i)
            local tv = type(v)
            if tv == "string" then
              if #v > longest then longest = #v end
            elseif tv ~= "number" then
              return false
            end
          end
          return n * n * (1 + longest / 16) <= SORTWORK
        end
        table.sort = function(...)
          local t, comp = ...
          if type(t) ~= "table" or not (comp == nil or type(comp) == "function") then return lib(pcall(csort, ...)) end
          local n = #t
          if comp == nil then
            if quick(t, n) then return lib(pcall(csort, t)) end
          elseif not cfunction(comp) then
            return lib(pcall(csort, t, comp))
          else
            local c = comp
            comp = function(a, b) return called(pcall(c, a, b)) end
          end
          local ok, e = pcall(auxsort, t, 1, n, comp)
          if ok then return end
          if e == invalid then raise("invalid order function for sorting") end
          -- An error of a comparison has no position when the library's sort makes it.
          if type(e) == "string" then
            local chunk, message = match(e, "^(%[%a+%]):%d+: (.*)$")
            if chunk and own["=" .. chunk] then e = message end
          end
          error(e, 0)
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
            name, value = lib(pcall(cgetlocal, co, level(co, l, 3), select(3, ...)))
          else
            l, n = ...
            name, value = lib(pcall(cgetlocal, level(nil, l, 3), select(2, ...)))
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
        local concat, cload = table.concat, nil
        do
          -- The library's load answers an argument that is no function, and never reads a chunk here.
          local load = load
          cload = function(...) return load(...) end
        end
        load = function(...)
          local reader, chunkname = ...
          if type(reader) ~= "function" then return lib(pcall(cload, ...)) end
          local parts = {}
          while true do
            -- The reader's error is the load's message, and a number is a piece of text, as the library has them.
            local ok, piece = pcall(reader)
            if not ok then return nil, piece end
            if piece == nil or piece == "" then break end
            if not text(piece) then return nil, select(2, pcall(raise, "reader function must return a string", 3)) end
            parts[#parts + 1] = str(piece)
          end
          return loadstring_safe(concat(parts), chunkname or "=(load)")
        end
        dofile = function(name)
          if type(name) ~= "string" then error("bad argument #1 to 'dofile' (chunk name expected)", 2) end
          local f, e = loadfile_safe(name)
          if not f then error(e, 2) end
          return f()
        end

        -- Every string shares one metatable: its methods stay those of this point for every later call. A
        -- script's getmetatable("") has a stand-in whose __index is the string table, and methods a script adds
        -- to that table are found behind the state's own.
        local methods = {}
        for k, v in pairs(string) do methods[k] = v end
        setmetatable(methods, { __index = string })
        local strings = getmetatable("")
        strings.__index = methods
        strings.__metatable = { __index = string }
        return hooks, hook
        """;

    /// <summary>
    /// Needs the standard libraries open, and the string table must by then hold whatever strings
    /// are to offer as methods: the script copies that table into the metatable of strings, so a
    /// later entry under a copied name is not seen by a call such as s:find(p). A chunk that fails
    /// to compile or to run becomes an InvalidOperationException with Lua's message; names it had
    /// replaced before it failed stay replaced, since nothing here undoes them.
    /// </summary>
    public static void Apply(LuaHost host, IntPtr L)
    {
        var top = lua_gettop(L);
        // The name has to match a key of the own table in Shared. Lua shows a name that starts
        // with '=' without that sign, so an error made here reads "[sandbox]:12: message"; lib
        // splits it, finds "=[sandbox]" among the host's chunks and raises the bare message at the
        // script's line instead. Under another name the chunk's own line numbers would reach
        // scripts, and raise would stop at its frames. A status other than 0 means that it did not
        // compile, with the message on top of the stack.
        if (LuaHost.LoadOwn(L, Script, "=[sandbox]") != 0)
            throw new InvalidOperationException("Lua sandbox failed: " + LuaText.ReadString(L, -1));
        // The six callables lie above the compiled chunk and become its arguments by position, so
        // their order here must stay that of the names in the script's first local statement. Each
        // body uses the state it is handed, s, and not the L of Apply: a call made inside a
        // coroutine has its arguments on that coroutine's stack.
        host.PushCallable(L, new LuaRawFunction(host, "loadstring", (s, n) => LoadString(host, s)));
        host.PushCallable(L, new LuaRawFunction(host, "loadfile", (s, n) => LoadFile(host, s)));
        // Becomes the second and last entry of package.loaders, behind the library's own first
        // searcher, so a module that one finds is never asked of the chunk loader.
        host.PushCallable(L, new LuaRawFunction(host, "require", (s, n) => RequireLoader(host, s)));
        // The script reads the first result as a flag and a text in one: nil or false while the
        // call is within its time, otherwise the message that the hook raises. The xpcall wrapper
        // asks it too, before it runs a script's handler, and passes the error through untouched
        // when the time is up.
        host.PushCallable(L, new LuaRawFunction(host, "budget", (s, n) => host.CheckBudget(s)));
        // Serves coroutine.resume directly and coroutine.wrap by way of a closure, which turns a
        // result of false and a message into a raised error. Both ways must lead here, or a
        // coroutine would run without the host knowing of it.
        host.PushCallable(L, new LuaRawFunction(host, "resume", (s, n) => Resume(host, s, n)));
        // Called by the collectgarbage wrapper for stop, setpause and setstepmul alone, and before
        // the library carries the option out; collect, count, step and restart are not reported.
        host.PushCallable(L, new LuaRawFunction(host, "collector", (s, n) => host.CollectorChanged()));
        // Runs the chunk with its six arguments and asks for exactly two results. The order of
        // steps inside matters: the hook's table is looked up through debug.getregistry before
        // that function is removed, library functions are caught in locals before their names are
        // replaced or cleared, and the methods of strings are copied last, so that they include
        // the new string.rep, upper, lower and reverse and no longer include dump.
        if (lua_pcall(L, 6, 2, 0) != 0)
            throw new InvalidOperationException("Lua sandbox failed: " + LuaText.ReadString(L, -1));
        // At -2 lies the registry table in which the debug library keeps each thread's hook, at -1
        // the hook function itself. The host must take both now, while they are on the stack: the
        // script has already removed getregistry and sethook from the debug table. The first is
        // nil if the script's scan met no table holding the hook.
        host.TakeHook(L, -2, -1);
        // Drops the two results and whatever else is left above the height found on entry, so that
        // the caller's indices still hold.
        lua_settop(L, top);
    }

    /// <summary>
    /// coroutine.resume as the library has it, done here so that the host knows which Lua thread runs script code
    /// (the one whose hook the watchdog sets) and the resumed coroutine has the budget's hook for the time it runs.
    /// </summary>
    private static int Resume(LuaHost host, IntPtr L, int nargs)
    {
        // Zero for a missing argument as well as for a value of another type. This is a misuse of
        // the function and is thrown, whereas a coroutine that cannot be resumed is answered below
        // with false and a message.
        var co = lua_tothread(L, 1);
        if (co == IntPtr.Zero) throw new LuaArgumentError("bad argument #1 to 'resume' (coroutine expected)");
        // nargs counts the coroutine too: resume(co, 1, 2) arrives with 3, which leaves 2 values
        // to pass on. It cannot fall below 0, as a call without arguments has already been
        // refused.
        var count = nargs - 1;
        // Asked before anything is moved or run, because only a suspended coroutine may be
        // entered. A dead one given too many values is therefore still reported as dead, and its
        // stack is left as it was.
        var status = Status(L, co);
        if (status != "suspended")
        {
            // The refusal is an ordinary result that a script can test, for example false and
            // "cannot resume dead coroutine".
            lua_pushboolean(L, 0);
            LuaText.Push(L, "cannot resume " + status + " coroutine");
            return 2;
        }
        // Moving values between two Lua stacks does not grow the receiving one, so room for the
        // arguments has to be made on the coroutine beforehand. Zero means that its stack cannot
        // grow that far, and nothing has been run yet.
        if (lua_checkstack(co, count) == 0) throw new LuaArgumentError("too many arguments to resume");
        // Gives Lua's status for the run: 0 when the function returned, LUA_YIELD when it yielded,
        // another number when it ended in an error. In each case the values for the caller are on
        // the coroutine's stack, not on L.
        var result = host.RunCoroutine(L, co, count);
        // A return and a yield look the same to the caller: true, followed by the values. Which of
        // the two it was shows only in the coroutine's state at the next resume.
        if (result == 0 || result == LUA_YIELD)
        {
            // After a return or a yield the coroutine's visible stack holds just the values it
            // passed out, so its height is their number: coroutine.yield(10, 20) gives 2 here and
            // 3 results in all, true, 10 and 20.
            var results = lua_gettop(co);
            // Covers the values and the leading true with a slot to spare, and comes before the
            // first push, since neither the push nor the move makes room by itself.
            if (lua_checkstack(L, results + 2) == 0) throw new LuaArgumentError("too many results to resume");
            // Pushed ahead of the move because results are read from the lowest slot up: the
            // values must land above it to come second and later.
            lua_pushboolean(L, 1);
            // Takes the values off the coroutine as well as putting them on L. Status relies on
            // that: it tells a finished coroutine from a fresh one by its empty stack, so results
            // left behind would make a finished one pass for suspended.
            lua_xmove(co, L, results);
            return results + 1;
        }
        // An error leaves its error value on top of the coroutine's stack. That one value is moved
        // as it is, whether a text, a table or nil, behind false. Lua keeps the error status in
        // the coroutine, so the next resume finds it dead.
        lua_pushboolean(L, 0);
        lua_xmove(co, L, 1);
        return 2;
    }

    // The library's names for a coroutine's state, as resume reports them.
    private static unsafe string Status(IntPtr L, IntPtr co)
    {
        // Comes first because the running thread has status 0 and live frames, which the tests
        // below would report as "normal". It is the case of a coroutine that resumes itself.
        if (L == co) return "running";
        // A status of 0 does not settle the matter: a coroutine that has not started, one that has
        // finished and one that waits for another all have it. The frames and the stack height
        // tell these three apart.
        switch (lua_status(co))
        {
            case LUA_YIELD: return "suspended";
            case 0:
                // Scratch space for the native lua_Debug record that lua_getstack fills in. Its
                // contents are not read, but it must be at least as large as that record, or the
                // call would write past it.
                var frame = stackalloc byte[512];
                // A frame at level 0 means that the coroutine is in the middle of a call without
                // having yielded: it resumed another one and waits for it. If A resumes B and B
                // then tries to resume A, A is "normal".
                if (lua_getstack(co, 0, frame) > 0) return "normal";
                // Without a frame the height decides. A fresh coroutine still has its function on
                // the stack, so its height is at least 1 and it can be started; a finished one is
                // empty once Resume has moved its results away.
                return lua_gettop(co) == 0 ? "dead" : "suspended";
            // What remains is an error code, which Lua keeps in a coroutine stopped by an error;
            // such a coroutine cannot be entered again.
            default: return "dead";
        }
    }

    /// <summary>loadstring(source [, chunkname]): the function, or nil and the message.</summary>
    private static int LoadString(LuaHost host, IntPtr L)
    {
        // Tests the type itself, so a number is refused here and not read as its text. The load
        // wrapper ends here too: it collects its reader's pieces, turns numbers into text, joins
        // everything and passes a chunk name, "=(load)" if it was given none.
        if (lua_type(L, 1) != LUA_TSTRING) throw LuaMarshal.Bad(L, 1, "string");
        var code = LuaText.Span(L, 1);
        // Without a name of type string the source serves as its own name, so an error in
        // loadstring("return x.y") is reported under [string "return x.y"]. A second argument of
        // another type, a number for instance, counts as absent and raises no error.
        var name = lua_type(L, 2) == LUA_TSTRING ? LuaText.ReadString(L, 2) : LuaText.ReadString(L, 1);
        return Loaded(L, host.LoadScript(L, code, name));
    }

    /// <summary>loadfile(name): the named chunk from the loader, or nil and the message.</summary>
    private static int LoadFile(LuaHost host, IntPtr L)
    {
        // A name is required, so a call without arguments is refused. dofile comes through here as
        // well, after its own check of the name, and raises the message that this function only
        // returns.
        if (lua_type(L, 1) != LUA_TSTRING) throw LuaMarshal.Bad(L, 1, "string");
        var name = LuaText.ReadString(L, 1);
        var code = host.FetchChunk(name, out var path);
        if (code == null)
        {
            // nil comes first and the message second, the shape in which a script also gets a
            // compile failure, so one test of the first result covers both.
            lua_pushnil(L);
            LuaText.Push(L, "cannot find chunk '" + name + "'");
            return 2;
        }
        // The '@' marks the name as that of a file, so Lua puts it in front of messages without
        // quoting it: with the path "ui/main.lua" an error on the third line begins
        // "ui/main.lua:3:". The requested name takes the place of a path the loader did not give.
        return Loaded(L, host.LoadScript(L, code, "@" + (path ?? name)));
    }

    /// <summary>
    /// Expects what LoadScript left on top of the stack, the function for status 0 or else the
    /// message, and arranges it as the script's results. Nothing may be pushed between the two
    /// calls.
    /// </summary>
    private static int Loaded(IntPtr L, int status)
    {
        if (status == 0) return 1;
        lua_pushnil(L);
        // Moves the nil just pushed below the message: (message, nil) becomes (nil, message), the
        // order in which the results are read.
        lua_insert(L, -2);
        return 2;
    }

    /// <summary>The searcher behind require: the loaded chunk, or a line saying why there is none.</summary>
    private static int RequireLoader(LuaHost host, IntPtr L)
    {
        // A null marks an argument that cannot be read as a string and becomes the same kind of
        // error as in the two functions above.
        var name = LuaMarshal.ReadString(host, L, 1);
        if (name == null) throw LuaMarshal.Bad(L, 1, "string");
        var code = host.FetchChunk(name, out var path);
        if (code == null)
        {
            // A searcher that returns a text has found nothing: require collects such texts, goes
            // on to its next searcher and adds them to its "module not found" error. The line
            // break and tab in front give each its own indented line there. Throwing here instead
            // would end the search.
            LuaText.Push(L, "\n\tno chunk '" + name + "' from the chunk loader");
            return 1;
        }
        // Throws where LoadFile would return nil and the message. The module was found, and a
        // returned text would make require report it as missing; the error stops the search and
        // shows the compile message under the module's name.
        if (host.LoadScript(L, code, "@" + (path ?? name)) != 0)
            throw new LuaArgumentError("error loading module '" + name + "':\n\t" + LuaText.ReadString(L, -1));
        // The one result is the function LoadScript left on top. It is not run here: require calls
        // it with the module's name and keeps what it returns in package.loaded, so a second
        // require of that name does not normally come back to this searcher.
        return 1;
    }
}
