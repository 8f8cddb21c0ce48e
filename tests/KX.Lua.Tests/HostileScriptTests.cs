namespace KX.Lua.Tests;

/// <summary>
/// Scripts that crashed the process or ran past their budget inside one library call: each runs in a child process
/// (<see cref="ChildScript"/>), so a regression fails its case instead of ending the test run.
/// </summary>
public class HostileScriptTests
{
    // A table whose length reads as 1342177279 while it holds some sixty entries: the length's search doubles from
    // the array part and halves back through keys placed on its way.
    private const string LongBorder = "local t = {} for k = 0, 27 do t[5 * 2^k] = true end t[1], t[2], t[4] = 1, 1, 1 " +
                                      "local a, b = 5 * 2^27, 5 * 2^28 while b - a > 1 do local m = math.floor((a + b) / 2) t[m] = true a = m end ";

    [Theory]
    // The library computes the range's count in an int: these pushed past the stack and killed the process.
    [InlineData("local ok, e = pcall(function() local r = unpack({}, 0, 2^31 - 1) return r end) return e", "result: child:1: too many results to unpack")]
    [InlineData("return select(2, pcall(unpack, {}, -2^31, 2^31 - 2))", "result: too many results to unpack")]
    [InlineData("return select(2, pcall(unpack, {}, -10, 2^31 - 1))", "result: too many results to unpack")]
    [InlineData(LongBorder + "assert(#t == 1342177279) return select(2, pcall(unpack, t))", "result: too many results to unpack")]
    // An option '>' had the library describe the option text as a function.
    [InlineData("return select(2, pcall(function() local r = debug.getinfo(1, '>S') return r end))", "result: child:1: bad argument #2 to 'getinfo' (invalid option)")]
    [InlineData("local co = coroutine.create(function() coroutine.yield() end) coroutine.resume(co) return select(2, pcall(debug.getinfo, co, 1, 'S>'))", "result: bad argument #3 to 'getinfo' (invalid option)")]
    // The other counts and positions read as ints answer as the library does, at once.
    [InlineData("return select(2, pcall(select, -2^31, 'a'))", "result: bad argument #1 to '?' (index out of range)")]
    [InlineData("return select('#', select(2^31 - 1, 'a', 'b'))", "result: 0")]
    [InlineData("return select(2, pcall(table.concat, {}, '', -2^31, 2^31 - 1))", "result: invalid value (nil) at index -2147483648 in table for 'concat'")]
    [InlineData("return table.concat({ 'a' }, 'x', 2^31 - 1, -2^31)", "result: ")]
    [InlineData("return #string.rep('ab', -2^31) + #string.rep('ab', 2^32 + 2)", "result: 4")]
    // An empty text repeated 2^31 - 1 times took seconds in one library call, out of the hook's reach.
    [InlineData("local n = 0 for i = 1, 50 do n = n + #string.rep('', 2^31 - 1) end return n", "result: 0")]
    // A pattern of a million repeats over an empty subject passed for cheap, and the library's matcher, which
    // recurses once an item, overflowed the stack.
    [InlineData("return select(2, pcall(string.find, '', string.rep('a*', 1e6)))", "result: pattern too complex")]
    public void Counts_and_ranges_past_an_int_are_answered_at_once(string code, string line)
    {
        var (exit, lines) = ChildScript.Run(code);
        Assert.Equal(0, exit);
        Assert.Equal(line, Assert.Single(lines));
    }

    [Theory]
    // A shift of 2^31 places inside table.insert, and 2^30 inside table.remove over a long border, ran for minutes.
    [InlineData("table.insert({}, -2^31, 1)")]
    [InlineData(LongBorder + "table.remove(t, 1)")]
    [InlineData(LongBorder + "table.insert(t, 1, 'x')")]
    // The stop is raised from the hook, and the message handler runs with the hook off.
    [InlineData("xpcall(function() while true do end end, function(e) while true do end end)")]
    [InlineData("while true do xpcall(function() while true do end end, function(e) while true do end end) end")]
    [InlineData("select = function() return 0 end xpcall(function() while true do end end, function(e) while true do end end)")]
    public void Library_calls_that_outran_the_hook_stop_at_the_budget(string code)
    {
        var (exit, lines) = ChildScript.Run(code, budgetMilliseconds: 200);
        Assert.Equal(0, exit);
        Assert.Contains(lines, l => l.StartsWith("error: ", StringComparison.Ordinal) && l.Contains("script stopped: the call ran longer than 0.2 s", StringComparison.Ordinal));
    }

    // table.maxn over four million entries, some 50 ms a call: a C function the library may call from C again and
    // again, with no instruction between the calls.
    private const string Costly = "local t = {} for i = 1, 4e6 do t[i] = i end ";
    private const string TenOperands = "t .. t .. t .. t .. t .. t .. t .. t .. t .. t .. ";

    [Theory]
    // One library call over a long string or range cost up to half a second, and the hook looked at the clock only
    // every 10,000 instructions; one sort of 20,000 copies of a 10 MB text, and the loops over a long border with a
    // library function as the callback, ran for minutes in one call. The texts stay far below the memory cap (a
    // 100 MB text with its copies came within the collector's timing of it), so that these stop on time alone.
    [InlineData("local s = ('a'):rep(5e7) while true do local u = s:upper() end")]
    [InlineData("local s = ('a'):rep(5e7) while true do local u = s:reverse() end")]
    [InlineData("while true do local u = ('ab'):rep(5e7) end")]
    [InlineData("local s = ('x'):rep(1e7) local t = {} for i = 1, 2e4 do t[i] = s end table.sort(t)")]
    [InlineData(LongBorder + "table.foreachi(t, math.randomseed)")]
    [InlineData(LongBorder + "table.sort(t, coroutine.running)")]
    [InlineData("local s = ('x'):rep(2e7) while true do string.gsub(s, '', assert) end")]
    // The watchdog stops the coroutine that runs, not only the main thread.
    [InlineData("coroutine.wrap(function() local s = ('a'):rep(5e7) while true do local u = s:upper() end end)()")]
    [InlineData("local co = coroutine.create(function() while true do local u = ('ab'):rep(5e7) end end) while true do coroutine.resume(co) end")]
    // Library code calling a C function for every match, value, operand or loader ran for minutes: the hook fires
    // at calls too once the call is past its time.
    [InlineData(Costly + "setmetatable(t, { __index = table.maxn }) string.gsub(('x'):rep(4096), '.', t)")]
    [InlineData(Costly + "setmetatable(t, { __tostring = table.maxn }) local a = {} for i = 1, 7000 do a[i] = t end print(unpack(a))")]
    [InlineData(Costly + "setmetatable(t, { __concat = table.maxn }) local x = " + TenOperands + TenOperands + TenOperands + TenOperands + TenOperands +
                TenOperands + TenOperands + TenOperands + TenOperands + TenOperands + TenOperands + TenOperands + TenOperands + TenOperands + "t")]
    [InlineData("local l = package.loaders for i = 1, 20000 do l[#l + 1] = l[1] end pcall(require, ('x'):rep(1000))")]
    public void Scripts_slow_inside_library_calls_stop_within_a_second_of_the_budget(string code)
    {
        var (exit, lines) = ChildScript.Run(code, budgetMilliseconds: 2000, timed: true);
        Assert.Equal(0, exit);
        Assert.Contains(lines, l => l.StartsWith("error: ", StringComparison.Ordinal) && l.Contains("script stopped: the call ran longer than 2 s", StringComparison.Ordinal));
        // print writes through the C library's buffer, which may come out after the child's own lines.
        var timed = Assert.Single(lines, l => l.StartsWith("milliseconds: ", StringComparison.Ordinal));
        var milliseconds = int.Parse(timed["milliseconds: ".Length..], System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(milliseconds, 2000, 3000);
    }

    [Theory]
    // Single library calls that ran one to several seconds each, bounded only by the memory cap: a replacement
    // copied for every match (a text, or a table's value), a long date format, a long chunk, and a chunk whose
    // compile grows with the square of its length.
    [InlineData("local s, r = ('a'):rep(9e6), ('x'):rep(60) while true do pcall(string.gsub, s, '.', r) end")]
    [InlineData("local s, r = ('a'):rep(9e6), { a = ('x'):rep(60) } while true do pcall(string.gsub, s, '.', r) end")]
    [InlineData("local f = ('%c'):rep(1.5e7) while true do pcall(os.date, f) end")]
    [InlineData("local s = ('a=1 '):rep(1e7) while true do pcall(loadstring, s) end")]
    [InlineData("local s = 'if x then ' .. ('elseif x then '):rep(1e5) .. 'end' while true do loadstring(s) end")]
    public void Single_library_calls_in_a_loop_stop_soon_after_the_budget(string code)
    {
        var (exit, lines) = ChildScript.Run(code, budgetMilliseconds: 200, timed: true);
        Assert.Equal(0, exit);
        Assert.Contains(lines, l => l.StartsWith("error: ", StringComparison.Ordinal) && l.Contains("script stopped: the call ran longer than 0.2 s", StringComparison.Ordinal));
        var milliseconds = int.Parse(lines[^1]["milliseconds: ".Length..], System.Globalization.CultureInfo.InvariantCulture);
        // Unbounded, each loop ran past 1.1 s; the bound leaves a busy machine's scheduling room on top of the budget.
        Assert.InRange(milliseconds, 200, 1000);
    }

    [Fact]
    public void A_script_finds_no_library_or_host_function_on_its_stack()
    {
        // Inside a gsub callback with a cheap pattern the library's own gsub is on the stack (and the host's wrappers
        // around it); called directly, a backtracking pattern would run for minutes out of the budget's reach.
        const string code = """
            local found = {}
            local function keep(f) if f and debug.getinfo(f, 'S').source ~= '=child' then found[#found + 1] = f end end
            string.gsub('a', 'a', function()
              local l = 0
              while debug.getinfo(l, 'S') do
                keep(debug.getinfo(l, 'f').func)
                for n = 1, 60 do
                  local name, v = debug.getlocal(l, n)
                  if type(v) == 'function' then keep(v) end
                end
                l = l + 1
              end
            end)
            local s = string.rep('a', 100000)
            for _, f in ipairs(found) do pcall(f, s, '.-.-.-.-b', '') end
            return #found
            """;
        var (exit, lines) = ChildScript.Run(code, budgetMilliseconds: 200);
        Assert.Equal(0, exit);
        Assert.Equal("result: 0", Assert.Single(lines));
    }
}
