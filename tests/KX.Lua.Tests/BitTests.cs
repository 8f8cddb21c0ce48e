/*
 * Checks the bit functions that scripts get as the global bit and through require. Each case runs
 * one expression in a fresh Lua state and compares the result.
 */
namespace KX.Lua.Tests;

public class BitTests
{
    /// <summary>
    /// Results are signed 32-bit numbers: 0xffffffff reads as -1, and 2^40 + 5 keeps only its low
    /// bits, 5. Shift counts wrap at 32, so a shift by 32 leaves 1 as it is. A negative digit count
    /// for tohex asks for capitals.
    /// </summary>
    [Theory]
    [InlineData("bit.tobit(0xffffffff)", -1.0)]
    [InlineData("bit.tobit(0xffffffff + 1)", 0.0)]
    [InlineData("bit.tobit(2^40 + 5)", 5.0)]
    [InlineData("bit.tobit(-1)", -1.0)]
    [InlineData("bit.bnot(0)", -1.0)]
    [InlineData("bit.bnot(-1)", 0.0)]
    [InlineData("bit.band(0x12345678, 0xff)", 0x78)]
    [InlineData("bit.band(-1, 0xf0, 0x3c)", 0x30)]
    [InlineData("bit.bor(1, 2, 4)", 7.0)]
    [InlineData("bit.bxor(0xff, 0x0f)", 0xf0)]
    [InlineData("bit.lshift(1, 31)", -2147483648.0)]
    [InlineData("bit.lshift(1, 32)", 1.0)]
    [InlineData("bit.rshift(-1, 28)", 15.0)]
    [InlineData("bit.arshift(-256, 4)", -16.0)]
    [InlineData("bit.rol(0x12345678, 12)", 0x45678123)]
    [InlineData("bit.ror(0x12345678, 12)", 0x67812345)]
    [InlineData("bit.bswap(0x12345678)", 0x78563412)]
    [InlineData("bit.tohex(255)", "000000ff")]
    [InlineData("bit.tohex(-1)", "ffffffff")]
    [InlineData("bit.tohex(255, -4)", "00FF")]
    [InlineData("bit.tohex(0x12345678, 2)", "78")]
    [InlineData("require('bit').band(3, 5)", 1.0)]
    public void Bit_operations_work_on_32_bit_values(string expression, object expected)
    {
        using var lua = new LuaFixture();
        // Hexadecimal expectations are boxed as int while Lua returns double, and the two would
        // not compare equal without this conversion.
        Assert.Equal(expected is int i ? (double)i : expected, lua.Run("return " + expression));
        Assert.Empty(lua.Errors);
    }

    [Fact]
    public void A_missing_operand_is_a_Lua_error()
    {
        using var lua = new LuaFixture();
        Assert.Equal(true, lua.Run("local ok, e = pcall(function() return bit.band() end) return not ok and e:find('number expected') ~= nil"));
    }
}
