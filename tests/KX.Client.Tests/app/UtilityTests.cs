/*
 * Pins down exact results of small shared helpers: text clipping and number formatting, the seeded
 * roll, conversions to vectors, colours and rotations, a deque, list comparison, picture names and
 * a singleton base. xUnit builds a new instance for each test case, so the constructor sets the
 * culture, the process state and the unit texts before a test body runs, and Dispose restores the
 * culture and resets the process state after it. Expected values include the fallbacks for null,
 * empty and malformed input, so a change of rounding or of a default shows up here.
 */
using System.Globalization;
using System.Numerics;
using KX.Client.Tests.Tables;
using KX.Core;

namespace KX.Client.Tests.Frame;

public sealed class UtilityTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the culture from before
    /// the switch to the invariant one.
    /// </summary>
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    public UtilityTests()
    {
        // The expected texts need a point for decimals and a comma for groups, as in 1,234.5亿; a
        // machine's own culture may write them differently.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        ProcessReset.Run();
        // These two texts are the units for ten thousand and a hundred million that the big-count
        // cases expect.
        TableFakes.Texts(id => id switch { 612014 => "万", 612015 => "亿", _ => null });
    }

    public void Dispose()
    {
        CultureInfo.CurrentCulture = _culture;
        ProcessReset.Run();
    }

    /// <summary>
    /// A limit of n allows 2n half-width units, where 你 takes two and a letter one. When the text
    /// is cut, the width includes the first character that did not fit: "a你b" with limit 1 allows
    /// 2, and 1 + 2 = 3 is reported. When a non-empty text fits, the width is the full allowance,
    /// so "abcde" with limit 5 gives 10 and not 5.
    /// </summary>
    [Theory]
    [InlineData("abcde", 2, "abcd", 5)]
    [InlineData("abcde", 5, "abcde", 10)]
    [InlineData("你好吗", 2, "你好", 6)]
    [InlineData("你好", 2, "你好", 4)]
    [InlineData("a你b", 1, "a", 3)]
    [InlineData("", 3, "", 0)]
    public void ClampString_clips_by_half_width_units(string text, int limit, string clipped, int width)
    {
        Assert.Equal(clipped, TextTool.ClampString(text, limit, false, out var w));
        Assert.Equal(width, w);
    }

    /// <summary>
    /// Spare decimals are cut, not rounded: 123456789012 is 1234.567 units of 亿 and shows as
    /// 1,234.5. Exactly 100000000 still counts in 万, and a zero decimal is left off, as in 12万.
    /// </summary>
    [Theory]
    [InlineData(99999, 1, "99999")]
    [InlineData(123456, 1, "12.3万")]
    [InlineData(120000, 1, "12万")]
    [InlineData(100000000, 1, "10000万")]
    [InlineData(123456789, 2, "1.23亿")]
    [InlineData(123456789, 0, "1亿")]
    [InlineData(123456789012, 1, "1,234.5亿")]
    public void ConvertToBigCount_uses_the_units(double count, int decimals, string text) =>
        Assert.Equal(text, TextTool.ConvertToBigCount(count, decimals));

    [Fact]
    public void The_random_roll_repeats_for_the_same_seed()
    {
        Help.SetSeed(0);
        Assert.Equal(0, Help.GetRandomByTime());
        Assert.Equal(0, Help.seed(1234567));
        var first = Help.GetRandomByTime();
        var second = Help.GetRandomByTime();
        // Setting the seed again rewinds the sequence, so both the first and the second roll must
        // come back in order.
        Help.seed(1234567);
        Assert.Equal(first, Help.GetRandomByTime());
        Assert.Equal(second, Help.GetRandomByTime());
        Help.SetSeed(1714550400000L); // a time stamp, as the skill commands set it
        var roll = Help.GetRandomByTime();
        Help.SetSeed(1714550400000L);
        Assert.Equal(roll, Help.GetRandomByTime());
        // A time stamp whose roll differs by one when the steps run in double instead of 32-bit float.
        Help.SetSeed(1714550607376L);
        Assert.Equal(-17308, Help.GetRandomByTime());
    }

    [Fact]
    public void Vectors_and_colours_from_float_arrays()
    {
        Assert.Equal(new Vector3(1, 2, 3), FormatChangeTool.ChangeFloatArrayToVec3([1, 2, 3]));
        // A missing third element becomes 1, while a null array or one of four elements falls back
        // to zero.
        Assert.Equal(new Vector3(1, 2, 1), FormatChangeTool.ChangeFloatArrayToVec3([1, 2]));
        Assert.Equal(Vector3.Zero, FormatChangeTool.ChangeFloatArrayToVec3([1, 2, 3, 4]));
        Assert.Equal(Vector3.Zero, FormatChangeTool.ChangeFloatArrayToVec3(null));
        // Three elements get an alpha of 1, a fifth element is ignored, and fewer than three fall
        // back to white.
        Assert.Equal(new Vector4(0.1f, 0.2f, 0.3f, 1), FormatChangeTool.ChangeFloatArrayToColor([0.1f, 0.2f, 0.3f]));
        Assert.Equal(new Vector4(1, 2, 3, 4), FormatChangeTool.ChangeFloatArrayToColor([1, 2, 3, 4, 5]));
        Assert.Equal(Vector4.One, FormatChangeTool.ChangeFloatArrayToColor([1, 2]));
        // The angle is in degrees and turns from +X towards +Z, so 90 gives (0, 1) in X and Z;
        // comparing to five decimals absorbs the float error of the cosine.
        var dir = FormatChangeTool.AngleToDir(90);
        Assert.Equal(0, dir.X, 5);
        Assert.Equal(1, dir.Z, 5);
    }

    [Fact]
    public void The_rotation_of_a_matrix_looks_along_its_third_column()
    {
        // An all-zero matrix has no direction to look along, and the expected result is the
        // identity, not NaN.
        Assert.Equal(Quaternion.Identity, FormatChangeTool.QuaternionFromMatrix(default));
        var q = FormatChangeTool.QuaternionFromMatrix(Matrix4x4.Identity);
        Assert.True(Quaternion.Dot(Quaternion.Identity, q) > 0.9999f);

        // third column +X, second +Y: the rotation carries forward (+Z) onto +X
        var m = new Matrix4x4(0, 0, 1, 0, 0, 1, 0, 0, -1, 0, 0, 0, 0, 0, 0, 1);
        var turned = Vector3.Transform(Vector3.UnitZ, FormatChangeTool.QuaternionFromMatrix(m));
        Assert.True(Vector3.Distance(Vector3.UnitX, turned) < 1e-5f);
    }

    [Fact]
    public void Text_helpers()
    {
        Assert.Null("[]".JsonSimpleDecode());
        Assert.Null("x".JsonSimpleDecode());
        Assert.Equal(["1", "2"], "[1,2]".JsonSimpleDecode());
        // The split is at the comma alone: quotes and the space after the comma stay in the parts.
        Assert.Equal(["\"a\"", " b"], "[\"a\", b]".JsonSimpleDecode());

        // The cut is at the last @, and an @ in first place is part of the name.
        Assert.Equal("icon", "icon@2".GetNameWithoutVersionSign());
        Assert.Equal("a@b", "a@b@3".GetNameWithoutVersionSign());
        Assert.Equal("@icon", "@icon".GetNameWithoutVersionSign());
        Assert.Equal("", ((string)null).GetNameWithoutVersionSign());

        Assert.False("".TryPraseColor(out var white));
        Assert.Equal(Vector4.One, white);
        // A part that is not a number reads as 0 and does not fail the parse; the missing blue is
        // 0 and the missing alpha 1.
        Assert.True("0.5,x".TryPraseColor(out var c));
        Assert.Equal(new Vector4(0.5f, 0, 0, 1), c);

        Assert.True(TextTool.IsMultiBytesText("你"));
        Assert.False(TextTool.IsMultiBytesText("a"));
        // Two plain letters count as well, so a true result does not prove that the text holds a
        // wide character.
        Assert.True(TextTool.IsMultiBytesText("ab"));

        Assert.Equal(new Vector3(3, 5, 3), new Vector3(1, 2, 3).Add(new Vector2(2, 3)));
        Assert.Equal(new Vector3(-1, -1, 3), new Vector3(1, 2, 3).Dec(new Vector2(2, 3)));
        Assert.Equal(new Vector3(2, 6, 12), new Vector3(1, 2, 3).Mul(new Vector3(2, 3, 4)));
    }

    [Fact]
    public void The_deque_keeps_the_order_a_list_keeps_through_puts_and_takes_at_either_end_and_between_as_it_grows_and_wraps()
    {
        // The small starting capacity makes the deque grow many times during the run.
        var deque = new Deque<int>(2);
        var list = new List<int>();
        // A fixed seed makes a failing run repeat exactly.
        var roll = new Random(7);
        var most = 0;
        for (var step = 0; step < 20_000; step++)
        {
            var at = list.Count == 0 ? 0 : roll.Next(list.Count);
            // In the first 3000 steps of a cycle three of five cases put and one takes, a gain of
            // about 1200 entries. In the other 2000 five of six cases take, which is enough to
            // empty the deque again.
            switch (step % 5000 < 3000 ? roll.Next(5) : 3 + roll.Next(6)) // runs that grow, then runs that take
            {
                case 0: deque.AddFirst(step); list.Insert(0, step); break;
                case 1: deque.Add(step); list.Add(step); break;
                case 2: deque.Insert(at, step); list.Insert(at, step); break;
                case 3 when list.Count > 0: deque[at] = -step; list[at] = -step; break;
                case 4 when list.Count > 0: deque.RemoveAt(0); list.RemoveAt(0); break;
                case 5 when list.Count > 0: deque.RemoveAt(at); list.RemoveAt(at); break;
                case 6 when list.Count > 0: deque.RemoveAt(list.Count - 1); list.RemoveAt(list.Count - 1); break;
                // A step writes at most its own number or the negative of it, so values do not
                // repeat and removal by value hits the entry at this index.
                case 7 or 8 when list.Count > 0: Assert.Equal(list.Remove(list[at]), deque.Remove(deque[at])); break;
            }
            if (step % 97 == 0) Assert.Equal(list, deque);
            most = Math.Max(most, list.Count);
            // Step 12,000 falls in a growing run, so the clear meets a filled deque and later
            // steps put into it again.
            if (step == 12_000)
            {
                deque.Clear();
                list.Clear();
            }
        }
        // Guards the test itself: without real growth the comparisons above would prove little.
        Assert.True(most > 500, "the deque held at most " + most);
        // The run ends after a taking phase and may leave nothing, so five puts make the index 3
        // and the last element below valid.
        for (var i = 0; i < 5; i++)
        {
            deque.AddFirst(i);
            list.Insert(0, i);
        }
        Assert.Equal(list, deque);
        Assert.Equal(list.IndexOf(list[^1]), deque.IndexOf(list[^1]));
        Assert.Throws<ArgumentOutOfRangeException>(() => deque[list.Count]);
        // Scripts and other callers that take any list see the same sequence.
        var untyped = (System.Collections.IList)deque;
        Assert.Equal(list[3], untyped[3]);
        Assert.Equal(list.Count, untyped.Count);
    }

    [Fact]
    public void Lists_compare_element_by_element()
    {
        Assert.True(CompareList<int>.compare(null, new List<int>()));
        Assert.False(CompareList<int>.compare([1, 2], [2, 1]));
        Assert.True(CompareList<int>.compare(new[] { 1, 2 }, new[] { 1, 2 }));
        Assert.False(CompareList<int>.compare(new[] { 1 }, new[] { 1, 2 }));
        // Neither == nor a comparison of bits passes here: NaN must equal NaN, as in float.Equals,
        // and 0 must equal -0.
        Assert.True(CompareList<float>.compare([float.NaN, 0f], [float.NaN, -0f]));
        Assert.True(CompareList<string>.compare(["a", null], ["a", null]));
        Assert.False(CompareList<string>.compare([null], ["a"]));
    }

    [Fact]
    public void Loading_picture_names()
    {
        // Index 0 adds no number to the name. The flag chooses between a path under Loading
        // without an extension and a bare .png file name.
        Assert.Equal("Loading/orvel_start", ResourcesPath.GetAdTextureName(0, true));
        Assert.Equal("Loading/orvel_start3", ResourcesPath.GetAdTextureName(3, true));
        Assert.Equal("orvel_start2.png", ResourcesPath.GetAdTextureName(2, false));
        Assert.Equal("orvel_start.png", ResourcesPath.GetAdTextureName(0, false));
        Assert.Equal("Loading/tipbg", ResourcesPath.GetAdTextureName("tipbg"));
    }

    private sealed class Manager : Singleton<Manager>;

    [Fact]
    public void The_singleton_base_makes_one_instance()
    {
        Assert.Same(Manager.Instance, Manager.Instance);
    }
}
