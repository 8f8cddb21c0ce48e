/*
 * Runs hostile, greedy and ordinary scripts in a LuaFixture to pin down what the sandbox removes,
 * where it stops a call, and what it must leave as the Lua library has it. A test usually sets
 * MemoryLimit or CallBudget through the fixture's callback, runs a script, then looks at the
 * result and at the errors logged by the host. Since a failed run gives null, as does a script
 * returning nil, the error list is what tells the two apart. It is cleared before a follow-up call
 * that proves the state still works. Where the library's own behaviour is the standard,
 * AsOnABareState runs the script in a PlainLua too.
 */
namespace KX.Lua.Tests;

public class SandboxTests
{
    /// <summary>
    /// Each chunk reads a name that must be nil. The row joined with or gives its first non-nil
    /// operand, so a nil result covers all five functions at once. Some names are tried by a second
    /// route, as io through package.loaded and dump through a string's methods.
    /// </summary>
    [Theory]
    [InlineData("return os.execute")]
    [InlineData("return os.exit")]
    [InlineData("return os.getenv")]
    [InlineData("return os.remove")]
    [InlineData("return os.rename")]
    [InlineData("return os.tmpname")]
    [InlineData("return io")]
    [InlineData("return package.loaded.io")]
    [InlineData("return string.dump")]
    [InlineData("return ('').dump")]
    [InlineData("return package.loadlib")]
    [InlineData("return newproxy")]
    [InlineData("return debug.debug")]
    [InlineData("return debug.getregistry")]
    [InlineData("return debug.getmetatable")]
    [InlineData("return debug.setmetatable or debug.setupvalue or debug.setlocal or debug.setfenv or debug.sethook")]
    [InlineData("return debug.getupvalue")]
    [InlineData("return package.loaders[3]")]
    public void Process_file_and_native_access_is_gone(string code)
    {
        using var lua = new LuaFixture();
        Assert.Null(lua.Run(code));
        // A chunk that raised would give null as well; only the empty log shows that the name was
        // read and was nil.
        Assert.Empty(lua.Errors);
    }

    /// <summary>
    /// The rows try to outlast the stop: by catching the error in pcall and looping on, by spinning
    /// inside a coroutine, and by resuming a coroutine over and over. A stop that a script could
    /// catch for good would leave these running. The pattern rows spend their time in one library
    /// call, where the subject has no final b or y and the matcher tries the splits in turn.
    /// </summary>
    [Theory]
    [InlineData("while true do end")]
    [InlineData("while true do pcall(function() while true do end end) end")]
    [InlineData("coroutine.wrap(function() while true do end end)()")]
    [InlineData("local co = coroutine.create(function() while true do end end) while true do coroutine.resume(co) end")]
    // One backtracking library call runs for minutes: the pattern functions stop at the budget too.
    [InlineData("return string.find(string.rep('a', 30000), '.-.-.-.-b')")]
    [InlineData("return ('x'):rep(30000):match('(.*)(.*)(.*)y')")]
    [InlineData("for w in string.gmatch(string.rep('a', 30000), 'a*a*a*b') do end")]
    [InlineData("return string.gsub(string.rep('a', 30000), 'a-a-a-b', '')")]
    [InlineData("return string.gsub(string.rep('a', 30000), 'a-a-a-b', function() end)")]
    [InlineData("local ok = pcall(string.find, string.rep('a', 30000), '.-.-.-.-b') while true do end")]
    // A pattern already seen over a short subject, whose limit the native front then knows, over a long one.
    [InlineData("string.find('aab', '.-.-.-.-b') return string.find(string.rep('a', 30000), '.-.-.-.-b')")]
    [InlineData("('xy'):match('(.*)(.*)(.*)y') return ('x'):rep(30000):match('(.*)(.*)(.*)y')")]
    [InlineData("for w in ('ab'):gmatch('a*a*a*b') do end for w in string.gmatch(string.rep('a', 30000), 'a*a*a*b') do end")]
    [InlineData("string.gsub('ab', 'a-a-a-b', '') return string.gsub(string.rep('a', 30000), 'a-a-a-b', '')")]
    public void A_script_past_its_call_budget_stops_with_a_logged_error_and_the_state_goes_on(string code)
    {
        using var lua = new LuaFixture(h => h.CallBudget = TimeSpan.FromMilliseconds(200));
        Assert.Null(lua.Run(code));
        // The message gives the budget in seconds, so 200 ms reads as 0.2 s.
        Assert.Contains(lua.Errors, e => e.Contains("script stopped: the call ran longer than 0.2 s", StringComparison.Ordinal));
        // Clearing here makes the last check speak for the follow-up call alone.
        lua.Errors.Clear();
        // The next call has a budget of its own.
        Assert.Equal(45.0, lua.Run("local n = 0 for i = 1, 9 do n = n + i end return n"));
        Assert.Empty(lua.Errors);
    }

    /// <summary>
    /// Three ways to the cap: one huge request, very many small ones, and a string that doubles
    /// until the next copy no longer fits.
    /// </summary>
    [Theory]
    [InlineData("return #string.rep('x', 1e9)")]
    [InlineData("local t = {} for i = 1, 1e8 do t[i] = 'item' .. i end return #t")]
    [InlineData("local s = 'x' while true do s = s .. s end")]
    public void A_script_past_the_memory_cap_fails_with_a_logged_error_and_the_state_goes_on(string code)
    {
        using var lua = new LuaFixture(h => h.MemoryLimit = 64L << 20);
        Assert.Null(lua.Run(code));
        // 64L << 20 is 64 * 1048576 = 67108864, the number in the message.
        Assert.Contains(lua.Errors, e => e.StartsWith("Lua memory limit of 67108864 bytes reached: not enough memory", StringComparison.Ordinal));
        // After a full collection little may remain; a figure above 16 MB would mean the failed
        // call's data is still reachable.
        lua.Host.Collect();
        Assert.InRange(lua.Host.MemoryInUse, 1, 16L << 20);
        lua.Errors.Clear();
        Assert.Equal("ok", lua.Run("return 'o' .. 'k'"));
        Assert.Empty(lua.Errors);
    }

    [Fact]
    public void A_chunk_compiles_under_the_memory_cap()
    {
        // Compiling is a call into C#, where the cap is off: a chunk whose code needs more than the cap was compiled
        // whole, past it. The compiler runs protected, so the refusal is its answer.
        using var lua = new LuaFixture(h => h.MemoryLimit = 64L << 20);
        // The source is 4 * 4e6 = 16,000,000 bytes and fits under the cap; what the compiler
        // builds from it does not. loadstring reports this as nil and a message, so nothing is
        // logged.
        Assert.Equal("nil not enough memory", lua.Run("local f, e = loadstring(('a=1 '):rep(4e6)) return tostring(f) .. ' ' .. e"));
        Assert.Empty(lua.Errors);
        // The same chunk given to the host has no script to receive the refusal, so the result is
        // null and the message goes to the log.
        Assert.Null(lua.Run(string.Concat(Enumerable.Repeat("a=1 ", 4_000_000))));
        Assert.Equal("not enough memory", Assert.Single(lua.Errors));
        lua.Errors.Clear();
        Assert.Equal("ok", lua.Run("return 'o' .. 'k'"));
        Assert.Empty(lua.Errors);
    }

    [Theory]
    // The routes that compile a chunk by name from the loader, each a call into C# where the cap is off: the
    // script's loadfile, dofile and require, and the host's DoFile (null here). The chunk returns before it
    // allocates, so one compiled past the cap answers 'ran'.
    [InlineData("return select(2, loadfile('big'))", "not enough memory")]
    [InlineData("return select(2, pcall(dofile, 'big'))", "not enough memory")]
    [InlineData("return select(2, pcall(require, 'big'))", "error loading module 'big':\n\tnot enough memory")]
    [InlineData(null, "not enough memory")]
    public void A_chunk_by_name_compiles_under_the_memory_cap(string code, string error)
    {
        using var lua = new LuaFixture(h => h.MemoryLimit = 64L << 20);
        // In Lua a return must end its block, so the do ... end lets the four million assignments
        // follow it and still be compiled.
        lua.Chunks["big"] = "do return 'ran' end " + string.Concat(Enumerable.Repeat("a=1 ", 4_000_000));
        // For the host's row DoFile gives null on failure, and the single logged error takes its
        // place. Had the chunk compiled, 'ran' would come back and fail the comparison.
        Assert.Equal(error, code == null ? lua.Host.DoFile("big") ?? Assert.Single(lua.Errors) : lua.Run(code));
        lua.Errors.Clear();
        Assert.Equal("ok", lua.Run("return 'o' .. 'k'"));
        Assert.Empty(lua.Errors);
    }

    [Theory]
    // A chunk whose compile grows with the square of its length compiled whole, past the budget: the script's
    // loadfile, dofile and require read it from the loader in pieces, up to the deadline. (The host's DoFile
    // compiles before its call's budget starts.)
    [InlineData("loadfile('slow')")]
    [InlineData("dofile('slow')")]
    [InlineData("require('slow')")]
    public void A_chunk_by_name_stops_compiling_at_the_budget(string code)
    {
        using var lua = new LuaFixture(h => h.CallBudget = TimeSpan.FromMilliseconds(200));
        // One if statement with 40,000 elseif branches.
        lua.Chunks["slow"] = "if x then " + string.Concat(Enumerable.Repeat("elseif x then ", 40_000)) + "end";
        // Started after the fixture and the chunk text are built, so only the call is timed.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // The loop catches whatever the loading call raises and tries again without end, so the
        // run can finish only by the budget. The lower bound of 200 ms below checks that it was
        // not cut short.
        Assert.Null(lua.Run("while true do pcall(function() " + code + " end) end"));
        var milliseconds = clock.ElapsedMilliseconds;
        // Exactly one error is logged, however often the inner pcall caught one.
        Assert.Contains("script stopped: the call ran longer than 0.2 s", Assert.Single(lua.Errors));
        // Compiled whole, the chunk took some 4 s; the bound leaves a busy machine's scheduling room on top of the budget.
        Assert.InRange(milliseconds, 200, 1000);
    }

    /// <summary>
    /// Differs from the cap test above in that no Collect call comes between the failure and the
    /// measurement, so the host must have cleaned up by itself.
    /// </summary>
    [Fact]
    public void After_a_memory_error_the_next_calls_have_their_memory_back()
    {
        using var lua = new LuaFixture(h => h.MemoryLimit = 64L << 20);
        Assert.Null(lua.Run("local t = {} for i = 1, 1e8 do t[i] = 'item' .. i end"));
        Assert.Contains(lua.Errors, e => e.StartsWith("Lua memory limit of 67108864 bytes reached", StringComparison.Ordinal));
        lua.Errors.Clear();
        // No collection from outside: the failed call's garbage is gone already.
        Assert.InRange(lua.Host.MemoryInUse, 1, 16L << 20);
        // A fresh request of 8,388,608 bytes has to succeed under the same cap.
        Assert.Equal(8.0 * 1024 * 1024, lua.Run("return #string.rep('x', 8 * 1024 * 1024)"));
        Assert.Empty(lua.Errors);
    }

    /// <summary>
    /// The first row fills memory bit by bit, the second fails on one request of nearly 2 GB, and
    /// the third runs out inside an xpcall handler that has stopped the collector. All three report
    /// false to the script.
    /// </summary>
    [Theory]
    // Memory errors a script caught: the call itself ends well, and the garbage its failed request left is gone,
    // for the next call as for the rest of the same one.
    [InlineData("pcall(function() local t = {} while true do t[#t + 1] = {} end end)")]
    [InlineData("pcall(string.rep, 'x', 2^31 - 1)")]
    [InlineData("xpcall(function() error('x') end, function() collectgarbage('stop') local t = {} while true do t[#t + 1] = {} end end)")]
    public void After_a_caught_memory_error_the_next_calls_have_their_memory_back(string caught)
    {
        // Holds 400,000 small tables at once, about 40 MB, so it fits under 64 MB only if the
        // garbage from the caught error has gone.
        const string Allocate = "local t = {} for i = 1, 4e5 do t[i] = { i } end return #t";
        using var lua = new LuaFixture(h => h.MemoryLimit = 64L << 20);
        // Only the first result of pcall or xpcall is looked at; false proves that the error did
        // occur.
        Assert.Equal(false, lua.Run("return " + caught));
        Assert.InRange(lua.Host.MemoryInUse, 1, 16L << 20);
        Assert.Equal(4e5, lua.Run(Allocate));
        // Failure and allocation share one call here, so cleaning up only after the call has ended
        // would not be enough. The assert stops the script if the first part unexpectedly
        // succeeds.
        Assert.Equal(4e5, lua.Run("assert(not " + caught + ") " + Allocate));
        Assert.Empty(lua.Errors);
    }

    /// <summary>
    /// Calls the native allocator directly, since no script could bring the count near the largest
    /// long. The arguments follow Lua's allocator contract: state, block, old size, new size.
    /// </summary>
    [Fact]
    public unsafe void The_allocator_refuses_a_request_past_the_cap_where_the_sum_would_pass_the_largest_long()
    {
        var allocate = KX.Lua.Native.LuaShim.Allocator();
        // This is unmanaged memory, which the collector does not reclaim; the finally block frees
        // it even when an assertion throws.
        var m = LuaMemory.Create(long.MaxValue);
        try
        {
            m->Armed = 1;
            // Only 8 bytes are left and 64 are asked for. Used + 64 would wrap to a negative
            // number, which a plain comparison with the limit would let through.
            m->Used = long.MaxValue - 8;
            Assert.True(allocate(m, null, 0, 64) == null);
            // A refusal leaves the count as it was and is recorded in Refused.
            Assert.Equal((long.MaxValue - 8, 1), (m->Used, m->Refused));
            // Now exactly 64 bytes are left: a request that lands on the limit is granted, so the
            // cap is inclusive.
            m->Used = long.MaxValue - 64;
            var p = allocate(m, null, 0, 64);
            Assert.True(p != null);
            Assert.Equal(long.MaxValue, m->Used);
            // A new size of 0 frees the block, and its 64 bytes come off the count again.
            allocate(m, p, 64, 0);
            Assert.Equal(long.MaxValue - 64, m->Used);
        }
        finally { System.Runtime.InteropServices.NativeMemory.Free(m); }
    }

    /// <summary>
    /// Five times as many tables are made as were kept, each garbage at once. The second row does
    /// this in a coroutine, so the collection must not depend on the main thread making the
    /// allocations.
    /// </summary>
    [Theory]
    // Some 40 MB kept by one call and dropped by the next: the collector's next cycle would start at twice that,
    // past the 64 MB cap, so the garbage the next call makes is collected at the mark below the cap.
    [InlineData("big = nil for i = 1, 2e6 do local t = { i } end return 'ok'")]
    [InlineData("big = nil local co = coroutine.create(function() for i = 1, 2e6 do local t = { i } end return 'ok' end) return select(2, coroutine.resume(co))")]
    public void Garbage_is_collected_before_the_memory_cap_when_the_collector_would_start_past_it(string code)
    {
        // Run with the default budget and with a budget of zero, so that early collection is shown
        // not to hang on one budget setting.
        foreach (var budget in new[] { LuaHost.DefaultCallBudget, TimeSpan.Zero })
        {
            using var lua = new LuaFixture(h => (h.MemoryLimit, h.CallBudget) = (64L << 20, budget));
            Assert.Null(lua.Run("big = {} for i = 1, 4e5 do big[i] = { i } end"));
            // Checks the premise: with 36 to 44 MB in use, a collector waiting for twice that
            // would start at 72 to 88 MB, past the cap of 64.
            Assert.InRange(lua.Host.MemoryInUse, 36L << 20, 44L << 20);
            Assert.Equal("ok", lua.Run(code));
            Assert.Empty(lua.Errors);
        }
    }

    [Theory]
    [InlineData("collectgarbage('stop')")]
    // A pause this long, or a negative one or a negative step, keeps the collector from ever running again.
    [InlineData("collectgarbage('setpause', 1e9)")]
    [InlineData("collectgarbage('setpause', -1)")]
    [InlineData("collectgarbage('setstepmul', -100)")]
    public void A_collector_a_script_stopped_or_slowed_runs_again_at_its_pace_after_the_call(string change)
    {
        using var lua = new LuaFixture(h => h.MemoryLimit = 64L << 20);
        // The setting is changed in a call of its own, because the promise concerns the calls that
        // follow it.
        lua.Run(change);
        // Some 200 MB of garbage under a 64 MB cap.
        Assert.Equal("ok", lua.Run("for i = 1, 2e5 do local s = string.rep('x', 1000) .. i end return 'ok'"));
        Assert.Empty(lua.Errors);
        // Setting either value returns the previous one, so 200|200 shows that both were back at
        // Lua's defaults before this call.
        Assert.Equal("200|200", lua.Run("return collectgarbage('setpause', 200) .. '|' .. collectgarbage('setstepmul', 200)"));
        // The collector's other answers stay the library's.
        Assert.Equal(true, lua.Run("return collectgarbage('count') > 0 and collectgarbage('step', 0) ~= nil and collectgarbage() == 0"));
        Assert.Equal("bad argument #1 to 'collectgarbage' (invalid option 'bogus')", lua.Run("return select(2, pcall(collectgarbage, 'bogus'))"));
    }

    /// <summary>
    /// The rows remove the index, replace it with a function, overwrite single methods, and empty
    /// the string table. The check runs in a later call on the same state.
    /// </summary>
    [Theory]
    [InlineData("getmetatable('').__index = nil")]
    [InlineData("local mt = getmetatable('') rawset(mt, '__index', function() return nil end) rawset(mt, '__metatable', nil)")]
    [InlineData("getmetatable('').__index.upper = nil string.upper = nil string.find = function() return 7 end")]
    [InlineData("for k in pairs(string) do string[k] = nil end")]
    public void The_string_methods_stay_whatever_a_script_does_to_them(string change)
    {
        using var lua = new LuaFixture();
        Assert.Null(lua.Run(change));
        // The replaced find would answer 7; the real one finds b at position 2.
        Assert.Equal("B|2|x", lua.Run("return ('b'):upper() .. '|' .. ('abc'):find('b') .. '|' .. ('%s'):format('x')"));
        Assert.Empty(lua.Errors);
    }

    /// <summary>
    /// The counterpart of the test above: keeping the methods must not cut strings off from the
    /// script's own string table, which has to remain the __index value itself.
    /// </summary>
    [Fact]
    public void Methods_a_script_adds_to_the_string_table_reach_every_string()
    {
        using var lua = new LuaFixture();
        Assert.Equal("abab|true", lua.Run("function string.twice(s) return s .. s end return ('ab'):twice() .. '|' .. tostring(getmetatable('').__index == string)"));
        Assert.Empty(lua.Errors);
    }

    [Fact]
    public void The_wrapped_library_functions_keep_their_results_and_errors()
    {
        using var lua = new LuaFixture();
        // The library converts unpack's end to a 32-bit integer, so 2^32 + 2 becomes 2 and two
        // nils are returned. A start past the end, 5 to 1, returns nothing.
        Assert.Equal("2,3|2|0|x", lua.Run("return table.concat({ unpack({ 1, 2, 3 }, 2) }, ',') .. '|' .. select('#', unpack({}, 1, 2^32 + 2)) .. '|' .. select('#', unpack({}, 5, 1)) .. '|' .. unpack({ 'x' })"));
        // The error must name unpack and the script's own line, not a wrapper's. Storing the
        // result in r avoids a tail call, which would drop the script's frame and the position
        // with it.
        Assert.Equal("[string \"u\"]:1: bad argument #1 to 'unpack' (table expected, got number)", lua.Host.DoString("local ok, e = pcall(function() local r = unpack(5) return r end) return e", "u"));
        Assert.Equal("ababab|555|", lua.Run("return string.rep('ab', 3) .. '|' .. string.rep(5, 3) .. '|' .. ('x'):rep(0)"));
        // Shifts longer than the library is left to make run as script code, with the library's result.
        Assert.Equal("new,1,70000,70001|1,2,70000,69999", lua.Run("""
            local t = {} for i = 1, 70000 do t[i] = i end
            table.insert(t, 1, 'new')
            local a = table.concat({ t[1], t[2], t[70001], #t }, ',')
            local first = table.remove(t, 1)
            local gone = table.remove(t, 1)
            return a .. '|' .. table.concat({ gone, t[1], t[69999], #t }, ',')
            """));
        // pcall calls insert directly, with no Lua line in between, so the message carries no
        // position.
        Assert.Equal("wrong number of arguments to 'insert'", lua.Run("return select(2, pcall(table.insert, {}, 1, 2, 3))"));
        Assert.Equal("handled x|false", lua.Run("local ok, e = xpcall(function() error('x', 0) end, function(e) return 'handled ' .. e end) return e .. '|' .. tostring(ok)"));
        Assert.Equal("bad argument #2 to 'xpcall' (value expected)", lua.Run("return select(2, pcall(xpcall, print))"));
        Assert.Empty(lua.Errors);
    }

    /// <summary>
    /// Seeding with a fixed number gives both states the same random data. Many elements share a
    /// key between 1 and 20, so the sorted ids differ unless the same algorithm ran. The long
    /// string has 4 * 700000 = 2,800,000 bytes with zero bytes inside, and the slice from 1048570
    /// to 1048580 crosses the 2^20 boundary.
    /// </summary>
    [Fact]
    public void The_long_library_calls_done_as_script_code_or_in_pieces_answer_as_the_library()
    {
        // Each line as a bare state of the library gives it: sorts whose order of equal elements shows the
        // algorithm, C functions as callbacks (their results and errors), and texts past a piece's length.
        const string script = """
            math.randomseed(5)
            local out = {}
            local function put(...) local t = {} for i = 1, select('#', ...) do t[i] = tostring((select(i, ...))) end out[#out + 1] = table.concat(t, ' ') end
            local mt = { __lt = function(a, b) return a.k < b.k end }
            for _, n in ipairs({ 2, 3, 10, 100, 5000 }) do
              local t = {} for i = 1, n do t[i] = setmetatable({ k = math.random(1, 20), id = i }, mt) end
              table.sort(t)
              local ids = {} for i = 1, n do ids[i] = t[i].id end
              put(table.concat(ids, ','))
            end
            for _, comp in ipairs({ rawequal, math.max, math.min, setmetatable }) do
              local t = {} for i = 1, 50 do t[i] = math.random(1, 5) end
              local ok, e = pcall(table.sort, t, comp)
              put(ok, e, table.concat(t, ','))
            end
            local t = {} for i = 1, 6000 do t[i] = math.random(1, 1000) end
            table.sort(t) put(table.concat(t, ','))
            put(pcall(table.sort, { 1, 'x', 2 }))
            local long = {} for i = 1, 5000 do long[i] = i % 7 end
            put(table.foreachi(long, math.max), table.foreachi(long, rawequal), table.foreachi(long, string.rep))
            put(pcall(table.foreachi, long, setmetatable))
            put(table.foreach({ a = 1 }, rawequal), pcall(table.foreach, { 1 }, setmetatable))
            local text = string.rep('ab', 3000)
            put(string.gsub(text, '%w', string.upper), string.gsub(text, '(a)(b)', rawequal))
            put(pcall(string.gsub, text, '%w', setmetatable))
            local s = string.rep('aB\0c', 700000)
            for _, f in ipairs({ string.upper, string.lower, string.reverse }) do
              local r = f(s)
              put(#r, r:sub(1, 9), r:sub(-9), r:sub(1048570, 1048580), r == f(s))
            end
            for _, n in ipairs({ 524289, 1234567, 2^21 }) do
              local r = string.rep('abc', n)
              put(#r, r:sub(-4), r == string.rep('abc', n - 1) .. 'abc')
            end
            -- Long date formats: conversions across a piece's end, a '!' or '*t' where a piece starts, a zero byte.
            local when = 86400 * 400 + 12345
            local formats = { ('%c'):rep(9000), '!' .. ('%c'):rep(9000), '!' .. ('a'):rep(16383) .. '%Y' .. ('%'):rep(16385) .. '*t' .. ('!%H'):rep(9000),
                              ('!'):rep(40000), ('a'):rep(16384) .. '*t', ('%%'):rep(10000) .. '\0' .. '%c', ('x'):rep(20000) .. '%' }
            for _, f in ipairs(formats) do
              local r = os.date(f, when)
              local h = 0
              for i = 1, #r do h = (h * 31 + r:byte(i)) % 2147483647 end
              put(#r, r:sub(1, 30), r:sub(-30), h)
            end
            put(pcall(function() local r = os.date(('%c'):rep(9000), 'x') return r end))
            return table.concat(out, '\n')
            """;
        AsOnABareState(script);
    }

    /// <summary>The script's lines on a bare state of the library, which the sandbox must give line for line.</summary>
    private static string[] AsOnABareState(string script)
    {
        // A new state on each side, so nothing from an earlier script can influence either answer.
        using var plain = new PlainLua();
        using var lua = new LuaFixture();
        var expected = plain.Evaluate(script).Split('\n');
        var result = lua.Run(script);
        // Checked before the cast and split, so a script that failed shows its logged error
        // instead of a null reference.
        Assert.Empty(lua.Errors);
        var actual = ((string)result).Split('\n');
        // Comparing the counts first keeps the loop inside both arrays.
        Assert.Equal(expected.Length, actual.Length);
        // Going line by line names the first call that differs, which one comparison of the whole
        // text would bury.
        for (var i = 0; i < expected.Length; i++) Assert.True(expected[i] == actual[i], "line " + (i + 1) + ": " + expected[i] + " / " + actual[i]);
        return expected;
    }

    /// <summary>
    /// The calls sit inside functions that store the result before returning it; a direct return
    /// would be a tail call and lose the line number from the message.
    /// </summary>
    [Fact]
    public void Load_and_missing_arguments_answer_as_the_library()
    {
        // Each line as a bare state of the library gives it: a reader that raises, number pieces, readers and
        // arguments the library refuses, and every wrapped function called without the arguments it needs.
        const string script = """
            local out = {}
            local function put(...) local t = {} for i = 1, select('#', ...) do t[i] = tostring((select(i, ...))) end out[#out + 1] = table.concat(t, ' ') end
            put(load(function() error('boom') end))
            put(load(function() error(7) end))
            local parts, i = { 'return ', 4, 2, '+1' }, 0
            put(load(function() i = i + 1 return parts[i] end)())
            put(load(function() return true end))
            put(load(function() return {} end))
            put(pcall(function() local f = load() return f end))
            put(pcall(function() local f = load('return 1') return f end))
            put(pcall(function() local r = unpack() return r end))
            put(pcall(function() local r = string.rep() return r end))
            put(pcall(function() local r = string.rep('x') return r end))
            put(pcall(function() local r = table.insert() return r end))
            put(pcall(function() local r = table.remove() return r end))
            put(pcall(function() local r = string.upper() return r end))
            put(pcall(function() local r = string.lower() return r end))
            put(pcall(function() local r = string.reverse() return r end))
            put(pcall(function() local r = table.foreachi({}) return r end))
            put(pcall(function() local r = table.foreach({}) return r end))
            put(pcall(function() local r = table.sort() return r end))
            put(pcall(function() local r = debug.getlocal(1) return r end))
            put(pcall(function() local r = string.find('a') return r end))
            put(pcall(function() local r = string.match('a') return r end))
            put(pcall(function() local r = string.gmatch('a') return r end))
            put(pcall(function() local r = string.gsub('a') return r end))
            put(pcall(function() local r = string.gsub('a', 'b') return r end))
            return table.concat(out, '\n')
            """;
        var expected = AsOnABareState(script);
        // Guards the comparison itself: the bare state must really have produced a
        // missing-argument message, or two equally empty answers would pass.
        Assert.Contains(expected, l => l.EndsWith("(string expected, got no value)", StringComparison.Ordinal));
    }

    [Fact]
    public void The_frame_readers_still_describe_the_scripts_own_frames()
    {
        using var lua = new LuaFixture();
        Assert.Equal("2|true|x|1|nil|true", lua.Host.DoString("""
            local function f(x)
              local info = debug.getinfo(1, 'lf')
              local name, value = debug.getlocal(1, 1)
              return info.currentline .. '|' .. tostring(info.func == f) .. '|' .. name .. '|' .. value
            end
            local co = coroutine.create(function() coroutine.yield() end)
            coroutine.resume(co)
            return f(1) .. '|' .. tostring(debug.getinfo(print).func) .. '|' .. tostring(debug.getinfo(co, 1, 'f').func ~= nil)
            """, "=frames"));
        Assert.Empty(lua.Errors);
    }

    [Fact]
    public void The_default_limits_are_generous()
    {
        using var lua = new LuaFixture();
        // 512L << 20 is 536,870,912 bytes.
        Assert.Equal((512L << 20, TimeSpan.FromSeconds(10)), (lua.Host.MemoryLimit, lua.Host.CallBudget));
        // A 32 MB string fits in the default limit; the 1e9 bytes asked for next exceed it and
        // give null.
        Assert.Equal(32.0 * 1024 * 1024, lua.Run("return #string.rep('x', 32 * 1024 * 1024)"));
        Assert.Null(lua.Run("return #string.rep('x', 1e9)"));
    }

    [Fact]
    public void The_harmless_parts_of_the_libraries_stay()
    {
        using var lua = new LuaFixture();
        Assert.Equal(true, lua.Run("return type(os.time()) == 'number' and type(os.clock()) == 'number' and os.date('%Y') ~= nil"));
        Assert.Equal("a-b", lua.Run("return string.format('%s-%s', 'a', 'b')"));
        Assert.Equal(3.0, lua.Run("return loadstring('return 1 + 2')()"));
        // load calls the reader until it returns nil, so the two pieces join to 'return 5'.
        Assert.Equal(5.0, lua.Run("local parts = { 'return ', '5' } local i = 0 return load(function() i = i + 1 return parts[i] end)()"));
        Assert.Equal(true, lua.Run("return debug.traceback('x'):find('stack traceback') ~= nil and debug.getinfo(1, 'S') ~= nil"));
        Assert.Equal(true, lua.Run("return coroutine.wrap(function() coroutine.yield(true) end)()"));
        // A wrapped coroutine's error still carries the caller's position, as the library's own wrap gives it.
        Assert.Equal("[string \"w\"]:1: [string \"w\"]:1: boom", lua.Host.DoString("local w = coroutine.wrap(function() error('boom') end) local ok, e = pcall(function() return (w()) end) return e", "w"));
        // io is nil here, so indexing it raises. The outer parentheses cut pcall's results to the
        // first, false.
        Assert.Equal(false, lua.Run("return (pcall(function() return io.open('/etc/hostname') end))"));
        Assert.Equal(false, lua.Run("return (pcall(function() return os.execute('true') end))"));
    }

    /// <summary>
    /// Char 27 followed by Lua marks a precompiled chunk. It is offered as a string, as a piece
    /// from a reader, and as a named chunk, and the refusal has to come back as nil and a message
    /// rather than be raised.
    /// </summary>
    [Theory]
    [InlineData("loadstring(string.char(27) .. 'Lua\\81\\0\\1\\4\\8\\4\\8\\0')")]
    [InlineData("load(function() if sent then return nil end sent = true return string.char(27) .. 'Lua' end)")]
    [InlineData("loadfile('compiled')")]
    public void Precompiled_chunks_are_refused_by_the_loading_functions(string load)
    {
        using var lua = new LuaFixture();
        // RawChunks takes bytes, for chunks that are not text.
        lua.RawChunks["compiled"] = new byte[] { 27, (byte)'L', (byte)'u', (byte)'a', 0x51, 0 };
        // The global sent is set to false first so that the reader hands out its piece once and
        // then ends.
        Assert.Equal(true, lua.Run("sent = false local f, e = " + load + " return f == nil and e:find('precompiled') ~= nil"));
        Assert.Empty(lua.Errors);
    }

    [Fact]
    public void Precompiled_chunks_are_refused_by_require_dofile_and_the_host()
    {
        using var lua = new LuaFixture();
        lua.RawChunks["compiled"] = new byte[] { 27, (byte)'L', (byte)'u', (byte)'a', 0x51, 0 };
        Assert.Equal(true, lua.Run("local ok, e = pcall(require, 'compiled') return not ok and e:find('precompiled') ~= nil"));
        Assert.Equal(true, lua.Run("local ok, e = pcall(dofile, 'compiled') return not ok and e:find('precompiled') ~= nil"));
        Assert.Null(lua.Host.DoFile("compiled"));
        Assert.Null(lua.Host.DoString("\u001bLua"));
        // The two refusals inside pcall were caught by the script and not logged; only the host's
        // DoFile and DoString leave an entry each.
        Assert.Equal(2, lua.Errors.Count(e => e.Contains("precompiled")));
    }
}
