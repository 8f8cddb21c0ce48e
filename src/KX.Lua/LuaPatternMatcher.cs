namespace KX.Lua;

/// <summary>
/// Lua 5.1's pattern matching (the language of string.find, match, gmatch and gsub) with a look at the call's
/// time budget every few thousand steps: the library's own matcher backtracks inside one C call, where no hook
/// can stop it. Results, captures and error texts are those of the 5.1 library; the one addition is a bound on
/// the matcher's recursion ("pattern too complex"), where the C matcher would overflow its stack.
/// </summary>
internal sealed unsafe class LuaPatternMatcher
{
    public const int MaxCaptures = 32;
    public const int CapUnfinished = -1;
    public const int CapPosition = -2;
    private const int MaxDepth = 400;
    private const int StepsPerCheck = 4096;

    private readonly Func<string> _overBudget;
    private byte* _s;
    private int _sLen;
    private byte* _p;
    private int _pLen;
    private int _depth;
    private int _steps;

    public LuaPatternMatcher(Func<string> overBudget) => _overBudget = overBudget;

    /// <summary>Captures of the last match: start and length (or <see cref="CapPosition"/>) per level.</summary>
    public int Level;
    public readonly int[] CaptureInit = new int[MaxCaptures];
    public readonly int[] CaptureLen = new int[MaxCaptures];

    /// <summary>A pattern fault or a stop, raised as a Lua error with exactly this text.</summary>
    public sealed class PatternError(string message) : Exception(message);

    /// <summary>Sets the subject and the pattern (the pattern ends at its first zero byte, as in the C library).</summary>
    public void Reset(byte* s, int sLen, byte* p, int pLen)
    {
        _s = s;
        _sLen = sLen;
        _p = p;
        var end = 0;
        while (end < pLen && p[end] != 0) end++;
        _pLen = end;
        _steps = 0;
    }

    public int PatternLength => _pLen;

    public byte PatternAt(int i) => i < _pLen ? _p[i] : (byte)0;

    /// <summary>The end of a match of the pattern from <paramref name="pi"/> at subject position <paramref name="si"/>, or -1.</summary>
    public int MatchAt(int si, int pi)
    {
        Level = 0;
        _depth = 0;
        return Match(si, pi);
    }

    private void Step()
    {
        if (++_steps < StepsPerCheck) return;
        _steps = 0;
        var late = _overBudget();
        if (late != null) throw new PatternError(late);
    }

    /// <summary>Work done outside the matcher's own steps (a comparison, a replacement) counted against the budget.</summary>
    public void Charge(int work)
    {
        _steps += work >> 3;
        Step();
    }

    private byte P(int i) => i < _pLen ? _p[i] : (byte)0;

    // The subject's byte, with the terminating zero the C library reads at the end.
    private int S(int i) => i < _sLen ? _s[i] : 0;

    private int ClassEnd(int pi)
    {
        var c = P(pi++);
        if (c == '%')
        {
            if (pi >= _pLen) throw new PatternError("malformed pattern (ends with '%')");
            return pi + 1;
        }
        if (c == '[')
        {
            if (P(pi) == '^') pi++;
            do
            {
                if (pi >= _pLen) throw new PatternError("malformed pattern (missing ']')");
                if (P(pi++) == '%' && pi < _pLen) pi++;
            } while (P(pi) != ']');
            return pi + 1;
        }
        return pi;
    }

    private static bool MatchClass(int c, int cl)
    {
        bool res;
        switch (cl | 0x20)
        {
            case 'a': res = IsAlpha(c); break;
            case 'c': res = c < 32 || c == 127; break;
            case 'd': res = c is >= '0' and <= '9'; break;
            case 'l': res = c is >= 'a' and <= 'z'; break;
            case 'p': res = c is >= 33 and <= 126 && !IsAlpha(c) && c is not (>= '0' and <= '9'); break;
            case 's': res = c == ' ' || c is >= 9 and <= 13; break;
            case 'u': res = c is >= 'A' and <= 'Z'; break;
            case 'w': res = IsAlpha(c) || c is >= '0' and <= '9'; break;
            case 'x': res = c is >= '0' and <= '9' or >= 'a' and <= 'f' or >= 'A' and <= 'F'; break;
            case 'z': res = c == 0; break;
            default: return cl == c;
        }
        // A capital class letter is the complement.
        return cl is >= 'A' and <= 'Z' ? !res : res;
    }

    private static bool IsAlpha(int c) => c is >= 'a' and <= 'z' or >= 'A' and <= 'Z';

    // pi at '[', ec at the closing ']'.
    private bool MatchBracketClass(int c, int pi, int ec)
    {
        _steps += (ec - pi) >> 3; // a long set costs in proportion
        var sig = true;
        if (P(pi + 1) == '^')
        {
            sig = false;
            pi++;
        }
        while (++pi < ec)
        {
            if (P(pi) == '%')
            {
                pi++;
                if (MatchClass(c, P(pi))) return sig;
            }
            else if (P(pi + 1) == '-' && pi + 2 < ec)
            {
                pi += 2;
                if (P(pi - 2) <= c && c <= P(pi)) return sig;
            }
            else if (P(pi) == c) return sig;
        }
        return !sig;
    }

    private bool SingleMatch(int c, int pi, int ep)
    {
        switch (P(pi))
        {
            case (byte)'.': return true;
            case (byte)'%': return MatchClass(c, P(pi + 1));
            case (byte)'[': return MatchBracketClass(c, pi, ep - 1);
            default: return P(pi) == c;
        }
    }

    private int Match(int si, int pi)
    {
        if (++_depth > MaxDepth) throw new PatternError("pattern too complex");
        try
        {
            while (true)
            {
                Step();
                switch (P(pi))
                {
                    case (byte)'(':
                        return P(pi + 1) == ')' ? StartCapture(si, pi + 2, CapPosition) : StartCapture(si, pi + 1, CapUnfinished);
                    case (byte)')':
                        return EndCapture(si, pi + 1);
                    case 0: // the end of the pattern
                        return si;
                    case (byte)'$' when pi + 1 >= _pLen:
                        return si == _sLen ? si : -1;
                    case (byte)'%' when P(pi + 1) == 'b':
                        si = MatchBalance(si, pi + 2);
                        if (si < 0) return -1;
                        pi += 4;
                        continue;
                    case (byte)'%' when P(pi + 1) == 'f':
                    {
                        pi += 2;
                        if (P(pi) != '[') throw new PatternError("missing '[' after '%f' in pattern");
                        var ep = ClassEnd(pi);
                        var previous = si == 0 ? 0 : S(si - 1);
                        if (MatchBracketClass(previous, pi, ep - 1) || !MatchBracketClass(S(si), pi, ep - 1)) return -1;
                        pi = ep;
                        continue;
                    }
                    case (byte)'%' when P(pi + 1) is >= (byte)'0' and <= (byte)'9':
                        si = MatchCapture(si, P(pi + 1));
                        if (si < 0) return -1;
                        pi += 2;
                        continue;
                }
                var end = ClassEnd(pi);
                var m = si < _sLen && SingleMatch(_s[si], pi, end);
                switch (P(end))
                {
                    case (byte)'?':
                    {
                        int res;
                        if (m && (res = Match(si + 1, end + 1)) >= 0) return res;
                        pi = end + 1;
                        continue;
                    }
                    case (byte)'*':
                        return MaxExpand(si, pi, end);
                    case (byte)'+':
                        return m ? MaxExpand(si + 1, pi, end) : -1;
                    case (byte)'-':
                        return MinExpand(si, pi, end);
                    default:
                        if (!m) return -1;
                        si++;
                        pi = end;
                        continue;
                }
            }
        }
        finally
        {
            _depth--;
        }
    }

    private int MaxExpand(int si, int pi, int ep)
    {
        var i = 0;
        while (si + i < _sLen && SingleMatch(_s[si + i], pi, ep))
        {
            i++;
            Step();
        }
        while (i >= 0)
        {
            var res = Match(si + i, ep + 1);
            if (res >= 0) return res;
            i--;
        }
        return -1;
    }

    private int MinExpand(int si, int pi, int ep)
    {
        while (true)
        {
            var res = Match(si, ep + 1);
            if (res >= 0) return res;
            if (si < _sLen && SingleMatch(_s[si], pi, ep)) si++;
            else return -1;
        }
    }

    private int StartCapture(int si, int pi, int what)
    {
        var level = Level;
        if (level >= MaxCaptures) throw new PatternError("too many captures");
        CaptureInit[level] = si;
        CaptureLen[level] = what;
        Level = level + 1;
        var res = Match(si, pi);
        if (res < 0) Level--;
        return res;
    }

    private int EndCapture(int si, int pi)
    {
        var l = CaptureToClose();
        CaptureLen[l] = si - CaptureInit[l];
        var res = Match(si, pi);
        if (res < 0) CaptureLen[l] = CapUnfinished;
        return res;
    }

    private int CaptureToClose()
    {
        for (var level = Level - 1; level >= 0; level--)
            if (CaptureLen[level] == CapUnfinished) return level;
        throw new PatternError("invalid pattern capture");
    }

    private int MatchBalance(int si, int pi)
    {
        if (pi >= _pLen || pi + 1 >= _pLen) throw new PatternError("unbalanced pattern");
        if (S(si) != P(pi)) return -1;
        int b = P(pi), e = P(pi + 1), cont = 1;
        while (++si < _sLen)
        {
            Step();
            if (_s[si] == e)
            {
                if (--cont == 0) return si + 1;
            }
            else if (_s[si] == b) cont++;
        }
        return -1;
    }

    private int MatchCapture(int si, int l)
    {
        l = CheckCapture(l);
        var len = CaptureLen[l];
        // A position capture has no text: it never matches again (as the C library's size comparison has it).
        if (len < 0 || _sLen - si < len) return -1;
        var captured = new ReadOnlySpan<byte>(_s + CaptureInit[l], len);
        var here = new ReadOnlySpan<byte>(_s + si, len);
        for (var k = 0; k < len; k += StepsPerCheck) Step();
        return captured.SequenceEqual(here) ? si + len : -1;
    }

    private int CheckCapture(int l)
    {
        l -= '1';
        if (l < 0 || l >= Level || CaptureLen[l] == CapUnfinished) throw new PatternError("invalid capture index");
        return l;
    }

    /// <summary>Capture <paramref name="i"/> of a match from <paramref name="start"/> to <paramref name="end"/> as the C library pushes it: text, position, or the whole match for capture 0 of a pattern without captures.</summary>
    public (int Start, int Length, bool IsPosition) Capture(int i, int start, int end)
    {
        if (i >= Level)
        {
            if (i == 0) return (start, end - start, false);
            throw new PatternError("invalid capture index");
        }
        var l = CaptureLen[i];
        if (l == CapUnfinished) throw new PatternError("unfinished capture");
        return l == CapPosition ? (CaptureInit[i] + 1, 0, true) : (CaptureInit[i], l, false);
    }

    /// <summary>The items of a pattern the C library may take: its matcher recurses once an item and has no bound of its own.</summary>
    public const int LibraryItems = 200;

    /// <summary>
    /// The longest subject the C library's matcher may take this pattern over in one call, or -1 when it may not
    /// take it at all: a pattern that could make it raise an error (malformed, a capture closed, used or left open
    /// wrongly, more than 32 captures), or with more than <see cref="LibraryItems"/> items. Its work is bounded by
    /// (n + 1)^(k + 1) × (m + (n + 1) × k) for a subject of n bytes, a pattern of m bytes and k items that repeat or
    /// scan (*, +, -, ?, %b, back-references); the limit is the longest n within <paramref name="bound"/>, a few
    /// milliseconds' work. A leading '^' is read both ways (an anchor, and gmatch's plain character).
    /// </summary>
    public static double LibraryLimit(byte* p, int pLen, double bound)
    {
        var end = 0;
        while (end < pLen && p[end] != 0) end++;
        var k = Repeats(p, end, 0);
        if (k >= 0 && end > 0 && p[0] == '^')
        {
            var anchored = Repeats(p, end, 1);
            k = anchored < 0 ? -1 : Math.Max(k, anchored);
        }
        if (k < 0) return -1;
        // A plain search reads the whole pattern, zero bytes included.
        double m = Math.Max(1, pLen);
        double Work(double n) => Math.Pow(n + 1, k + 1) * (m + (n + 1) * k);
        if (Work(0) > bound) return -1;
        double low = 0, high = int.MaxValue;
        if (Work(high) <= bound) return high;
        while (high - low > 1)
        {
            var mid = Math.Floor((low + high) / 2);
            if (Work(mid) <= bound) low = mid;
            else high = mid;
        }
        return low;
    }

    // The items that repeat or scan, read as the library's matcher reads the pattern from `from`; -1 where it
    // could raise an error on some subject or nest too deep.
    private static int Repeats(byte* p, int end, int from)
    {
        int k = 0, items = 0, level = 0, open = 0;
        // Per capture level: closed (a text or a position), for back-references; the unfinished ones as a stack.
        var closed = 0L;
        Span<int> unfinished = stackalloc int[MaxCaptures];
        var i = from;
        while (i < end)
        {
            if (++items > LibraryItems) return -1;
            var c = p[i];
            if (c == '(')
            {
                if (level >= MaxCaptures) return -1;
                if (i + 1 < end && p[i + 1] == ')')
                {
                    closed |= 1L << level++;
                    i += 2;
                }
                else
                {
                    unfinished[open++] = level++;
                    i++;
                }
                continue;
            }
            if (c == ')')
            {
                if (open == 0) return -1;
                closed |= 1L << unfinished[--open];
                i++;
                continue;
            }
            if (c == '$' && i + 1 == end)
            {
                i++;
                continue;
            }
            if (c == '%' && i + 1 < end)
            {
                var d = p[i + 1];
                if (d == 'b')
                {
                    if (i + 3 >= end) return -1;
                    k++;
                    i += 4;
                    continue;
                }
                if (d == 'f')
                {
                    i += 2;
                    if (i >= end || p[i] != '[') return -1;
                    i = SetEnd(p, end, i);
                    if (i < 0) return -1;
                    continue;
                }
                if (d is >= (byte)'0' and <= (byte)'9')
                {
                    var l = d - '1';
                    if (l < 0 || l >= level || (closed & (1L << l)) == 0) return -1;
                    k++;
                    i += 2;
                    continue;
                }
            }
            int next;
            if (c == '%')
            {
                if (i + 1 >= end) return -1;
                next = i + 2;
            }
            else if (c == '[')
            {
                next = SetEnd(p, end, i);
                if (next < 0) return -1;
            }
            else next = i + 1;
            if (next < end && p[next] is (byte)'?' or (byte)'*' or (byte)'+' or (byte)'-')
            {
                k++;
                next++;
            }
            i = next;
        }
        // A match that ends with a capture still open is an error when its captures are read.
        return open == 0 ? k : -1;
    }

    // Past the set that opens at `i` ('['), as the library's class end reads it; -1 when it has no end.
    private static int SetEnd(byte* p, int end, int i)
    {
        i++;
        if (i < end && p[i] == '^') i++;
        do
        {
            if (i >= end) return -1;
            if (p[i++] == '%' && i < end) i++;
        } while (i >= end || p[i] != ']');
        return i + 1;
    }
}
