namespace KX.Lua.Tests;

/// <summary>
/// The pattern functions under the call budget (a backtracking pattern stops as a loop does: the sandbox's budget
/// cases): whether a call goes to the library or to the matcher that watches the clock, every case (results,
/// captures, errors) is answered as a bare state of the library answers it.
/// </summary>
public class PatternTests
{
    // Each case is a call; the script prints its results (or its error) one line per case, so that two states
    // can be compared. gmatch lists every iteration.
    private const string Cases = """
        local cases = {
          { "find", "hello world", "o w" }, { "find", "hello world", "o", 6 }, { "find", "hello", "l+" },
          { "find", "hello", "^h" }, { "find", "hello", "^e" }, { "find", "hello", "o$" }, { "find", "a.b", "." },
          { "find", "a.b", ".", 1, true }, { "find", "abc", "(b)(c)" }, { "find", "abc", "()b()" },
          { "find", "hello", "", 10 }, { "find", "hello", "", -2 }, { "find", "x", "x", -10 }, { "find", "hello", "l", "2" },
          { "find", "  key = value ", "^%s*(%w+)%s*=%s*(%w+)%s*$" }, { "find", "THE (quick) fox", "%((%a+)%)" },
          { "find", "f(a(b)c)d", "%b()" }, { "find", "THE (quick) fox", "%f[%a]%a+", 5 }, { "find", "aaab", "a-b" },
          { "find", "xabab", "(ab)%1" }, { "find", "[x]", "[%]]" }, { "find", "a-b", "[a-]", 2 }, { "find", "a]b", "[]]" },
          { "find", "ab12", "[^%d]+" }, { "find", "a\0b", "%z" }, { "find", "abc", "a?b?c?d?" }, { "find", "hello", "l*", 3 },
          { "find", "a+b", "a+b", 1, true }, { "find", "a\0*b", "\0*" }, { "find", 12345, 34 }, { "find", "x.y", "%." },
          { "find", "AbC", "%u%l%U" }, { "find", "a,b;c", "%p" }, { "find", "tab\there", "%s%w" }, { "find", "0x1F", "%x+$" },
          { "find", "\1\2", "%c+" }, { "find", "abc", "[%a-]+" }, { "find", "résumé", "[\128-\255]+" }, { "find", "abc", "%A" },
          { "find", "abc", "%" }, { "find", "abc", "[a" }, { "find", "abc", "(()" }, { "find", "abc", "%1" }, { "find", "abc", "a)" },
          { "find", "abc", "%f" }, { "find", "abc", "%fa" }, { "find", "abc", "a%b" }, { "find", "abc", "(a" }, { "find", nil, "x" },
          { "find", "abc", "x", {} }, { "find", "abc", "%0" },
          { "match", "key=val", "(%w+)=(%w+)" }, { "match", "2024-01-02", "(%d+)-(%d+)-(%d+)" }, { "match", "hello", "l+" },
          { "match", "hello", "()ll()" }, { "match", "hello", "x" }, { "match", "  trim me  ", "^%s*(.-)%s*$" },
          { "match", "hello", ".", -1 }, { "match", "hello", "(h)(e)(l)(l)(o)" }, { "match", "abc", "((a)(b))" },
          { "gmatch", "one two three", "%a+" }, { "gmatch", "k1=v1, k2=v2", "(%w+)=(%w+)" }, { "gmatch", "abc", "" },
          { "gmatch", "^abc", "^a" }, { "gmatch", "a,b,,c", "([^,]*)" }, { "gmatch", "abc", "()" },
          { "gsub", "hello world", "o", "0" }, { "gsub", "hello world", "o", "0", 1 }, { "gsub", "hello", "", "-" },
          { "gsub", "abc", "%w", "%0%0" }, { "gsub", "abc", "(%w)", "%1-" }, { "gsub", "hello world", "(%w+)", "<%1>" },
          { "gsub", "abc", "b", "%%" }, { "gsub", "abc", "^a", "x" }, { "gsub", "abc", "^b", "x" }, { "gsub", "abc", "()", "%1" },
          { "gsub", "abc", "b", "%2" }, { "gsub", "x", "x", "a%" }, { "gsub", "hello", "l", "L", 0 }, { "gsub", "hello", "l", "L", -1 },
          { "gsub", "hello", "l", "L", "1" }, { "gsub", 12312, 2, 9 }, { "gsub", "hello", "l", "L", 2.7 }, { "gsub", "hello", "l", 7 },
          { "gsub", "$name is $age", "%$(%w+)", { name = "bob", age = 3 } }, { "gsub", "a b", "%w", { } },
          { "gsub", "abc", "%w", function(c) return c:upper() end },
          { "gsub", "abc", "%w", function(c) if c == "b" then return false end return c .. c end },
          { "gsub", "abc", "(%w)()", function(c, p) return p end }, { "gsub", "abc", "", function() return "." end },
          { "gsub", "abc", "b", function() return {} end }, { "gsub", "abc", "b", true }, { "gsub", "abc", "^", "x" },
          { "gsub", "abc", "x*", "-" }, { "gsub", "abc", "%w", "%a" }, { "gsub", "ab", "(a)(b)", "%2%1" }, { "gsub", "ab", "()(", setmetatable({}, { __index = function(t, k) return "<" .. tostring(k) .. ">" end }) }, { "gsub", "abc", "(b)(c", { b = "X" } }, { "gsub", "ab", "(", {} }, { "gsub", "ab", "()(", function() return "" end },
        }
        local out = {}
        local function show(...)
          local t = {}
          for i = 1, select("#", ...) do local v = select(i, ...) t[i] = type(v) .. ":" .. tostring(v) end
          return table.concat(t, ",")
        end
        for i, c in ipairs(cases) do
          local f, n = c[1], table.maxn(c)
          local ok, text = pcall(function()
            if f == "gmatch" then
              local parts = {}
              for a, b in string.gmatch(c[2], c[3]) do parts[#parts + 1] = show(a, b) end
              return table.concat(parts, "|")
            end
            return show(string[f](unpack(c, 2, n)))
          end)
          out[i] = i .. " " .. f .. " " .. (ok and text or "error " .. tostring(text))
        end
        return table.concat(out, "\n")
        """;

    /// <summary>
    /// The script's lines on a bare state of the library, which are returned, and on two sandboxed states, which
    /// must give the same: one whose calls go to the library when they are cheap and one where every call runs on
    /// the matcher. The name a bad argument's message gives the function may differ: the library takes it from the
    /// call site (none in these scripts), the sandbox's functions give their own.
    /// </summary>
    private static string[] OnBoth(string script)
    {
        using var plain = new PlainLua();
        using var library = new LuaFixture();
        using var matcher = new LuaFixture(h => h.PatternQuickWork = -1);
        var expected = plain.Evaluate(script).Split('\n');
        foreach (var (state, name) in new[] { (library, "library"), (matcher, "matcher") })
        {
            var actual = ((string)state.Run(script)).Split('\n');
            Assert.Empty(state.Errors);
            Assert.Equal(expected.Length, actual.Length);
            for (var i = 0; i < expected.Length; i++)
                Assert.True(Unnamed(expected[i]) == Unnamed(actual[i]), name + " line " + (i + 1) + ": " + expected[i] + " / " + actual[i]);
        }
        return expected;
    }

    private static string Unnamed(string line) => System.Text.RegularExpressions.Regex.Replace(line, "(bad argument #\\d+) to '[^']*'", "$1");

    [Fact]
    public void The_budgeted_matcher_answers_every_case_as_the_library_does()
    {
        var expected = OnBoth(Cases);
        // A few known answers of the library, errors at the script's line included.
        Assert.Equal("40 find error [string \"local cases = {...\"]:47: malformed pattern (ends with '%')", expected[39]);
        Assert.Equal("49 find error [string \"local cases = {...\"]:47: bad argument #1 to '?' (string expected, got nil)", expected[48]);
        Assert.Equal("65 gmatch string:a,nil:nil|string:,nil:nil|string:b,nil:nil|string:,nil:nil|string:,nil:nil|string:c,nil:nil|string:,nil:nil",
            expected[64]);
        Assert.Equal("76 gsub string:1a2b3c4,number:4", expected[75]);
        // A table replacement is indexed by the first capture alone.
        Assert.EndsWith(" gsub string:<1>a<2>b<3>,number:3", expected[^4], StringComparison.Ordinal);
    }

    // Random patterns over the items of the language (malformed ones included) and random subjects: every call's
    // results or error text, one line per call.
    private const string RandomCases = """
        math.randomseed(7)
        local items = { "a", "b", ".", "%a", "%d", "%s", "[ab]", "[^a]", "[a-c]", "*", "+", "-", "?", "(", ")", "()", "^", "$",
                        "%b()", "%f[%a]", "%1", "%", "[", "]", "%z", "%.", "%A", "1" }
        local letters = { "a", "b", "1", "(", ")", ".", " ", "c", "\0" }
        local out = {}
        local function show(ok, ...)
          if not ok then return "error " .. tostring((...)) end
          local t = {}
          for i = 1, select("#", ...) do t[i] = tostring((select(i, ...))) end
          return table.concat(t, ",")
        end
        for i = 1, 3000 do
          local p, s = {}, {}
          for k = 1, math.random(1, 6) do p[k] = items[math.random(#items)] end
          for k = 1, math.random(0, 12) do s[k] = letters[math.random(#letters)] end
          p, s = table.concat(p), table.concat(s)
          local init = math.random(-3, 5)
          out[#out + 1] = show(pcall(string.find, s, p, init))
          out[#out + 1] = show(pcall(string.match, s, p))
          out[#out + 1] = show(pcall(string.gsub, s, p, "<%0>"))
          out[#out + 1] = show(pcall(string.gsub, s, p, function(c) return "[" .. tostring(c) .. "]" end, 3))
          local ok, e = pcall(function()
            local n = 0
            for a in string.gmatch(s, p) do n = n + 1 if n > 20 then break end end
            return n
          end)
          out[#out + 1] = tostring(ok) .. " " .. tostring(e)
        end
        return table.concat(out, "\n")
        """;

    [Fact]
    public void Random_patterns_answer_on_the_matcher_as_on_the_library()
    {
        var expected = OnBoth(RandomCases);
        Assert.Equal(15000, expected.Length);
        Assert.Contains(expected, l => l.StartsWith("error ", StringComparison.Ordinal));
    }

    [Fact]
    public void Ordinary_patterns_over_long_subjects_answer_on_the_matcher_and_a_result_past_the_memory_cap_fails()
    {
        using var lua = new LuaFixture(h => h.MemoryLimit = 64L << 20);
        Assert.Equal(20000.0, lua.Run("local s, n = string.gsub(string.rep('a b ', 10000), '%s+', '') return n"));
        Assert.Equal(10000.0, lua.Run("local n = 0 for w in string.rep('word ', 10000):gmatch('%a+') do n = n + 1 end return n"));
        Assert.Equal("b", lua.Run("return string.gsub(string.rep('a b ', 10000), '%s+', ''):sub(-1)"));
        Assert.Equal(1.0, lua.Run("return (string.rep('ab', 100000) .. 'c'):find('%l+c')"));
        Assert.Empty(lua.Errors);
        Assert.Null(lua.Run("return string.gsub(string.rep('x', 1e6), '.?', string.rep('y', 1000))"));
        Assert.Contains(lua.Errors, e => e.Contains("not enough memory", StringComparison.Ordinal));
    }
}
