/*
 * Checks Evaluator through its text entry point and through its operation objects. Text that
 * cannot be evaluated yields 0 rather than an exception, so that result alone does not tell an
 * error from a true zero.
 */
namespace KX.Client.Tests.Views;

public sealed class EvaluatorTests
{
    /// <summary>
    /// Remainder binds tighter than times and divide: 2*7%4 is 2 * 3 = 6, where C# would give 14 %
    /// 4 = 2.
    /// </summary>
    [Theory]
    [InlineData("1+2*3", "7")]
    [InlineData("10-4-3", "3")]
    [InlineData("(1+2)*3", "9")]
    [InlineData("2*7%4", "6")]
    [InlineData("8/4/2", "1")]
    [InlineData("7%4*2", "6")]
    [InlineData("-7%4", "0")]
    [InlineData("1 + 2", "3")]
    [InlineData("", "0")]
    [InlineData("abc", "0")]
    [InlineData("5", "5")]
    [InlineData("2(3)", "3")]
    [InlineData("1.2.3+1", "1")]
    [InlineData("0.1+0.2", "0.3")]
    [InlineData("1/3", "0.3333333333333333333333333333")]
    [InlineData("((2+3)*(4-1))%4", "3")]
    [InlineData("1.5*4", "6.0")]
    // outside the grammar: ends with 0
    [InlineData("-3+5", "0")]
    [InlineData("1+*2", "0")]
    [InlineData("(1+2", "0")]
    [InlineData("()", "0")]
    [InlineData("1/0", "0")]
    [InlineData("5%0", "0")]
    [InlineData("79228162514264337593543950335*10", "0")]
    [InlineData("(1)(2)", "0")]
    public void Expressions_evaluate_over_decimals_with_their_own_operator_order(string text, string expected)
    {
        Assert.Equal(decimal.Parse(expected, System.Globalization.CultureInfo.InvariantCulture), Evaluator.Eval(text));
        // Decimals compare equal whatever their scale, so the text is compared too: 1.5*4 must
        // print as 6.0.
        Assert.Equal(expected, Evaluator.Eval(text).ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void Operators_carry_their_priorities()
    {
        // The lower number binds tighter.
        Assert.Equal([99, 99, 98, 98, 97], new Evaluator.Operation[]
        {
            new Evaluator.AddOperation(), new Evaluator.SubOperation(), new Evaluator.MultipOperation(),
            new Evaluator.DivOperation(), new Evaluator.ModOperation(),
        }.Select(o => o.PrioRity));
        Assert.Equal(-3m, new Evaluator.ModOperation().OperationResult(-7, 4));
    }
}
