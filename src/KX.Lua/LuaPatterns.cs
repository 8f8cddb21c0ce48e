using System.Buffers;
using System.Globalization;
using System.Text;
using KX.Lua.Native;
using static KX.Lua.Native.LuaApi;

namespace KX.Lua;

/// <summary>
/// string.find, match, gmatch and gsub under the call budget. One library call cannot be interrupted by the
/// script hook, and the library's matcher backtracks (a pattern of a few repeats over a long subject runs for
/// minutes), so each call whose worst case is more than a few milliseconds of work runs on
/// <see cref="LuaPatternMatcher"/>, which looks at the clock as it goes; every other call, and every call with an
/// argument the library refuses, goes to the library itself, so ordinary results and errors stay its own. Scripts
/// call a native front (kxlua.c), which takes the common case (a string subject within its pattern's known limit)
/// to the library without a crossing into C# or a Lua call; the functions here take the rest.
/// </summary>
internal static unsafe class LuaPatterns
{
    /// <summary>The work (subject × pattern steps) the library may do in one call without a look at the clock.</summary>
    internal const double QuickWork = 1e7;

    /// <summary>The patterns whose limits a state keeps at once; past it the cache starts over.</summary>
    private const int CachedPatterns = 256;

    /// <summary>The calls of a C function (or a table with a metatable) one library gsub may make.</summary>
    private const int LongCallbacks = 4096;

    /// <summary>The longest text the library makes of a number replacement (its LUAI_MAXNUMBER2STR).</summary>
    private const int NumberText = 32;

    private const string Script = LuaSandbox.Shared + """
        local pfind, psearch, psub, plimit, CACHED, LONG, QUICK, NUMBERTEXT = ...
        local find, match, gmatch, gsub = string.find, string.match, string.gmatch, string.gsub
        local concat, sub, byte, next = table.concat, string.sub, string.byte, next
        -- The library's functions are called from these locals inside a protected call, and their errors, which
        -- name a line of this chunk, are raised again at the first caller outside the host's chunks.
        local function cfind(...) return find(...) end
        local function cmatch(...) return match(...) end
        local function cgmatch(...) return gmatch(...) end
        local function cgsub(...) return gsub(...) end
        -- Per pattern, the longest subject the library may take it over at once: -1 for a pattern that could make
        -- the library raise an error or nest too deep. Within it the functions' native front calls the library
        -- itself (it cannot fail there); every other call comes here. The front reads this very table.
        local limits, cached = {}, 0
        local function limit(p)
          local n = limits[p]
          if n then return n end
          n = plimit(p)
          if cached >= CACHED then
            while true do
              local k = next(limits)
              if k == nil then break end
              limits[k] = nil
            end
            cached = 0
          end
          limits[p] = n
          cached = cached + 1
          return n
        end

        local function found(s, p, init, plain, r, ...)
          if r == true then return lib(pcall(cfind, s, p, init, plain)) end
          if r == false then raise((...)) end
          return r, ...
        end
        -- Each function hands the library the arguments as given, so that a missing one reads "no value", not nil.
        local function slowfind(...)
          local s, p, init, plain = ...
          local n, ok = number(init)
          if not (ok and text(s) and text(p)) or #str(s) <= limit(str(p)) then return lib(pcall(cfind, ...)) end
          return found(s, p, init, plain, pfind(s, p, n, plain and 2 or 0))
        end

        local function matched(s, p, init, r, e, ...)
          if r == true then return lib(pcall(cmatch, s, p, init)) end
          if r == false then raise(e) end
          if r == nil then return nil end
          return ...
        end
        local function slowmatch(...)
          local s, p, init = ...
          local n, ok = number(init)
          if not (ok and text(s) and text(p)) or #str(s) <= limit(str(p)) then return lib(pcall(cmatch, ...)) end
          return matched(s, p, init, pfind(s, p, n, 1))
        end

        local function slowgmatch(...)
          local s, p = ...
          if not (text(s) and text(p)) or #str(s) <= limit(str(p)) then return lib(pcall(cgmatch, ...)) end
          s, p = str(s), str(p)
          local pos = 0
          local function advance(st, en, ...)
            if st == nil then return end
            if st == false then raise(en) end
            pos = en == st and en + 1 or en
            return ...
          end
          return function() return advance(psearch(s, p, pos, false)) end
        end

        -- A replacement the library may take over a subject within its pattern's limit: a text whose copies for
        -- every match stay within the quick work, and over a long subject no C function and no table, whose values
        -- are copied for every match whatever their length.
        local function quickrepl(repl, len)
          local tr = type(repl)
          if tr == "string" or tr == "number" then return (len + 1) * ((tr == "string" and #repl or NUMBERTEXT) + 1) <= QUICK end
          if len <= LONG then return true end
          if tr == "function" then return getinfo(repl, "S").what ~= "C" end
          return tr ~= "table"
        end
        local function slowgsub(...)
          local s, p, repl, max = ...
          local m, ok = number(max)
          local tr = type(repl)
          if not (ok and text(s) and text(p)) or not (tr == "string" or tr == "number" or tr == "function" or tr == "table") then
            return lib(pcall(cgsub, ...))
          end
          local len = #str(s)
          if len <= limit(str(p)) and quickrepl(repl, len) then return lib(pcall(cgsub, s, p, repl, max)) end
          if tr ~= "function" and tr ~= "table" then
            local r, c = psub(s, p, repl, m)
            if r == false then raise(c) end
            return r, c
          end
          s, p = str(s), str(p)
          local most = m == nil and len + 1 or int(m)
          local anchor = byte(p, 1) == 94
          if anchor then p = sub(p, 2) end
          local ccall = tr == "function" and getinfo(repl, "S").what == "C"
          local parts, count, src, done = {}, 0, 0, false
          -- One match found from src on (st, en: 0-based, end exclusive): the text before it, its replacement,
          -- and the step past it, as the library's loop over every position has them. A table is indexed by the
          -- first capture alone, and the search gives no other (one still open after it is no error then).
          local function add(st, en, ...)
            if st == nil then done = true return end
            if st == false then raise(en) end
            if st > src then parts[#parts + 1] = sub(s, src + 1, st) end
            count = count + 1
            local v
            if ccall then
              local ok, r = pcall(repl, ...)
              if not ok then error(r, 0) end
              v = r
            elseif tr == "function" then v = repl(...) else v = repl[(...)] end
            if not v then v = sub(s, st + 1, en)
            elseif type(v) ~= "string" and type(v) ~= "number" then raise("invalid replacement value (a " .. type(v) .. ")") end
            parts[#parts + 1] = v
            if en > st then src = en
            elseif st < len then parts[#parts + 1] = sub(s, st + 1, st + 1) src = st + 1
            else src = st done = true end
          end
          while count < most and not done do
            add(psearch(s, p, src, anchor, tr == "table"))
            if anchor then break end
          end
          parts[#parts + 1] = sub(s, src + 1)
          return concat(parts), count
        end
        -- For each function, in the fronts' order: the library's, and this chunk's for the calls the front does
        -- not take; then the limits, and the table of the fronts, which raise skips as the host's own.
        return find, slowfind, match, slowmatch, gmatch, slowgmatch, gsub, slowgsub, limits, fronts
        """;

    public static void Apply(LuaHost host, IntPtr L)
    {
        var top = lua_gettop(L);
        var m = new LuaPatternMatcher(host.OverBudget);
        var quick = host.PatternQuickWork;
        if (LuaHost.LoadOwn(L, Script, "=[patterns]") != 0)
            throw new InvalidOperationException("Lua pattern functions failed: " + LuaText.ReadString(L, -1));
        host.PushCallable(L, new LuaRawFunction(host, "find", (s, n) => Guarded(s, (m, quick), static (state, s) => Find(state.m, s, state.quick))));
        host.PushCallable(L, new LuaRawFunction(host, "gmatch", (s, n) => Guarded(s, m, static (m, s) => Search(m, s))));
        host.PushCallable(L, new LuaRawFunction(host, "gsub", (s, n) => Guarded(s, (host, m), static (state, s) => Substitute(state.host, state.m, s))));
        host.PushCallable(L, new LuaRawFunction(host, "limit", (s, n) => Limit(s, quick)));
        lua_pushnumber(L, CachedPatterns);
        lua_pushnumber(L, LongCallbacks);
        lua_pushnumber(L, quick);
        lua_pushnumber(L, NumberText);
        if (lua_pcall(L, 8, Fronts.Length * 2 + 2, 0) != 0)
            throw new InvalidOperationException("Lua pattern functions failed: " + LuaText.ReadString(L, -1));
        // On the stack: each function's library and slow forms, the limits, the fronts' table. Each front stands
        // over the library's function and closes over the limits, the slow form, its last pattern (the limits
        // table at first) and the quick work; it is put in the string table and the fronts' table.
        int limits = lua_gettop(L) - 1, fronts = lua_gettop(L);
        LuaText.Push(L, "string");
        lua_rawget(L, LUA_GLOBALSINDEX);
        var strings = lua_gettop(L);
        for (var i = 0; i < Fronts.Length; i++)
        {
            var front = LuaShim.PatternFront(i, lua_tocfunction(L, top + 1 + 2 * i));
            if (front == null) throw new InvalidOperationException("Lua pattern functions failed: string." + Fronts[i] + " is not the library's");
            lua_pushvalue(L, limits);
            lua_pushvalue(L, top + 2 + 2 * i);
            lua_pushvalue(L, limits);
            lua_pushnil(L);
            lua_pushnumber(L, quick);
            lua_pushcclosure(L, front, 5);
            lua_pushvalue(L, -1);
            LuaHost.RawSet(L, strings, Fronts[i]);
            lua_pushboolean(L, 1);
            lua_rawset(L, fronts);
        }
        lua_settop(L, top);
    }

    // The functions with a native front, in the order of its kinds.
    private static readonly string[] Fronts = ["find", "match", "gmatch", "gsub"];

    /// <summary>A pattern fault or a stop becomes (false, message), which the script side raises as the library would.</summary>
    private static int Guarded<T>(IntPtr L, T state, Func<T, IntPtr, int> body)
    {
        var top = lua_gettop(L);
        try
        {
            return body(state, L);
        }
        catch (LuaPatternMatcher.PatternError e)
        {
            lua_settop(L, top);
            lua_pushboolean(L, 0);
            LuaText.Push(L, e.Message);
            return 2;
        }
    }

    private static ReadOnlySpan<byte> Arg(IntPtr L, int idx, out byte* p)
    {
        nuint len;
        p = lua_tolstring(L, idx, &len);
        return new ReadOnlySpan<byte>(p, (int)len);
    }

    /// <summary>The library's integer of a number: truncated, and the lowest value for NaN or out of range.</summary>
    private static long Integer(double d) => double.IsNaN(d) || d >= 9.2233720368547758e18 || d < -9.2233720368547758e18 ? long.MinValue : (long)d;

    private static int Limit(IntPtr L, double quick)
    {
        var p = Arg(L, 1, out var pp);
        lua_pushnumber(L, LuaPatternMatcher.LibraryLimit(pp, p.Length, quick));
        return 1;
    }

    // find(s, p, init, mode): mode 0 find, 1 match, 2 plain find. True: the library is quick enough; nil: no
    // match; else start, end and the captures (for match, the whole match when the pattern has none).
    private static int Find(LuaPatternMatcher m, IntPtr L, double quick)
    {
        var s = Arg(L, 1, out var sp);
        var p = Arg(L, 2, out var pp);
        var init = lua_type(L, 3) <= LUA_TNIL ? 1 : Integer(lua_tonumber(L, 3));
        var mode = (int)lua_tonumber(L, 4);
        if (init < 0) init += s.Length + 1;
        if (init < 0) init = 0;
        init = init == 0 ? 0 : init - 1;
        if (init > s.Length) init = s.Length;
        lua_checkstack(L, LuaPatternMatcher.MaxCaptures + 4);
        if (mode == 2 || (mode == 0 && !HasSpecials(p)))
        {
            if ((s.Length + 1.0) * p.Length <= quick)
            {
                lua_pushboolean(L, 1);
                return 1;
            }
            var at = PlainFind(m, s, (int)init, p);
            if (at < 0)
            {
                lua_pushnil(L);
                return 1;
            }
            lua_pushnumber(L, at + 1);
            lua_pushnumber(L, at + p.Length);
            return 2;
        }
        m.Reset(sp, s.Length, pp, p.Length);
        var anchor = m.PatternAt(0) == '^';
        var s1 = (int)init;
        do
        {
            var e = m.MatchAt(s1, anchor ? 1 : 0);
            if (e >= 0)
            {
                lua_pushnumber(L, s1 + 1);
                lua_pushnumber(L, e);
                return 2 + PushCaptures(m, L, sp, s1, e, whole: mode == 1);
            }
        } while (s1++ < s.Length && !anchor);
        lua_pushnil(L);
        return 1;
    }

    // search(s, p, from, anchored, first): the first match starting at from (0-based) or later, '^' taken as itself;
    // nil, or start, end (exclusive) and the captures (the first alone when asked), the whole match when the pattern
    // has none.
    private static int Search(LuaPatternMatcher m, IntPtr L)
    {
        var s = Arg(L, 1, out var sp);
        var p = Arg(L, 2, out var pp);
        var from = Integer(lua_tonumber(L, 3));
        var anchored = lua_toboolean(L, 4) != 0;
        var first = lua_toboolean(L, 5) != 0;
        lua_checkstack(L, LuaPatternMatcher.MaxCaptures + 4);
        m.Reset(sp, s.Length, pp, p.Length);
        for (var src = Math.Max(0, from); src <= s.Length; src++)
        {
            var e = m.MatchAt((int)src, 0);
            if (e >= 0)
            {
                lua_pushnumber(L, src);
                lua_pushnumber(L, e);
                return 2 + PushCaptures(m, L, sp, (int)src, e, whole: true, first);
            }
            if (anchored) break;
        }
        lua_pushnil(L);
        return 1;
    }

    // gsub(s, p, repl, max) with a string or number replacement, the library's loop over every position.
    private static int Substitute(LuaHost host, LuaPatternMatcher m, IntPtr L)
    {
        var s = Arg(L, 1, out var sp);
        var p = Arg(L, 2, out var pp);
        var repl = Arg(L, 3, out _);
        var max = lua_type(L, 4) <= LUA_TNIL ? s.Length + 1 : unchecked((int)Integer(lua_tonumber(L, 4)));
        // What the result may take: the memory the state has left (the library builds it in script memory).
        var room = host.MemoryLimit > 0 ? Math.Max(0, host.MemoryLimit - host.MemoryInUse) : long.MaxValue;
        m.Reset(sp, s.Length, pp, p.Length);
        var anchor = m.PatternAt(0) == '^';
        var output = new ArrayBufferWriter<byte>(Math.Max(16, s.Length));
        int n = 0, src = 0;
        while (n < max)
        {
            var e = m.MatchAt(src, anchor ? 1 : 0);
            if (e >= 0)
            {
                n++;
                AddReplacement(m, output, repl, s, src, e);
            }
            if (e >= 0 && e > src) src = e;
            else if (src < s.Length) Write(output, s.Slice(src++, 1));
            else break;
            if (output.WrittenCount > room) throw new LuaPatternMatcher.PatternError("not enough memory");
            if (anchor) break;
        }
        Write(output, s[src..]);
        if (output.WrittenCount > room) throw new LuaPatternMatcher.PatternError("not enough memory");
        LuaText.Push(L, output.WrittenSpan);
        lua_pushnumber(L, n);
        return 2;
    }

    private static void AddReplacement(LuaPatternMatcher m, ArrayBufferWriter<byte> output, ReadOnlySpan<byte> repl, ReadOnlySpan<byte> s, int start, int end)
    {
        m.Charge(repl.Length);
        for (var i = 0; i < repl.Length; i++)
        {
            if (repl[i] != '%')
            {
                Write(output, repl.Slice(i, 1));
                continue;
            }
            i++;
            // A '%' at the very end takes the terminating zero, as the library reads it.
            var c = i < repl.Length ? repl[i] : (byte)0;
            if (c is < (byte)'0' or > (byte)'9') Write(output, [c]);
            else if (c == '0') Write(output, s[start..end]);
            else
            {
                var (at, length, isPosition) = m.Capture(c - '1', start, end);
                if (isPosition) Write(output, Encoding.ASCII.GetBytes(at.ToString(CultureInfo.InvariantCulture)));
                else Write(output, s.Slice(at, length));
            }
        }
    }

    private static void Write(ArrayBufferWriter<byte> output, ReadOnlySpan<byte> bytes) => output.Write(bytes);

    private static int PushCaptures(LuaPatternMatcher m, IntPtr L, byte* s, int start, int end, bool whole, bool first = false)
    {
        var levels = first || (m.Level == 0 && whole) ? 1 : m.Level;
        for (var i = 0; i < levels; i++)
        {
            var (at, length, isPosition) = m.Capture(i, start, end);
            if (isPosition) lua_pushnumber(L, at);
            else lua_pushlstring(L, s + at, (nuint)length);
        }
        return levels;
    }

    // The library's test for a pattern search: any of ^$*+?.([%- before the pattern's first zero byte.
    private static bool HasSpecials(ReadOnlySpan<byte> p)
    {
        var end = p.IndexOf((byte)0);
        return (end < 0 ? p : p[..end]).IndexOfAny("^$*+?.([%-"u8) >= 0;
    }

    // The first occurrence of p in s at or after from; the budget is charged for every candidate compared.
    private static int PlainFind(LuaPatternMatcher m, ReadOnlySpan<byte> s, int from, ReadOnlySpan<byte> p)
    {
        if (p.Length == 0) return from;
        var hay = s[from..];
        if (p.Length > hay.Length) return -1;
        int last = hay.Length - p.Length, off = 0;
        var first = p[0];
        var rest = p[1..];
        while (off <= last)
        {
            var i = hay.Slice(off, last - off + 1).IndexOf(first);
            if (i < 0) return -1;
            off += i;
            if (hay.Slice(off + 1, rest.Length).SequenceEqual(rest)) return from + off;
            m.Charge(p.Length);
            off++;
        }
        return -1;
    }
}
