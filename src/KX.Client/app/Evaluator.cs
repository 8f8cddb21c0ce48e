using System.Globalization;
using System.Text;

/// <summary>
/// Evaluates an arithmetic text over decimal numbers with + - * / % and parentheses. Its own order of operators:
/// % first, then * and /, then + and -; equal ones left to right. Input outside that grammar (a leading or doubled
/// operator, an unmatched or empty pair of parentheses, division by zero, a result beyond the decimal range) gives 0.
/// </summary>
public static class Evaluator
{
    public class Operation
    {
        protected int priority = 99;

        /// <summary>Lower values are applied first.</summary>
        public virtual int PrioRity
        {
            get => priority;
            set => priority = value;
        }

        public virtual decimal OperationResult(decimal a, decimal b) => 0;
    }

    public class AddOperation : Operation
    {
        public override decimal OperationResult(decimal a, decimal b) => a + b;
    }

    public class SubOperation : Operation
    {
        public override decimal OperationResult(decimal a, decimal b) => a - b;
    }

    public class MultipOperation : Operation
    {
        public MultipOperation() => priority = 98;

        public override decimal OperationResult(decimal a, decimal b) => a * b;
    }

    public class DivOperation : Operation
    {
        public DivOperation() => priority = 98;

        public override decimal OperationResult(decimal a, decimal b) => a / b;
    }

    /// <summary>The remainder of a / b truncated toward zero, with the sign of a.</summary>
    public class ModOperation : Operation
    {
        public ModOperation() => priority = 97;

        public override decimal OperationResult(decimal a, decimal b) => a % b;
    }

    public static decimal Eval(string str)
    {
        try
        {
            return TryEval(str ?? string.Empty, out var value) ? value : 0;
        }
        catch (Exception e) when (e is DivideByZeroException or OverflowException)
        {
            return 0;
        }
    }

    private static bool TryEval(string str, out decimal result)
    {
        result = 0;
        var numbers = new List<decimal>();
        var operations = new List<Operation>();
        var pending = new StringBuilder();
        for (var i = 0; i < str.Length; i++)
        {
            var c = str[i];
            if (c is >= '0' and <= '9' or '.')
            {
                pending.Append(c);
                if (i == str.Length - 1) Flush(pending, numbers);
                continue;
            }
            if (c == '(')
            {
                var close = MatchingClose(str, i);
                if (close < 0 || close == i + 1) return false; // unmatched, or nothing inside
                if (!TryEval(str.Substring(i + 1, close - i - 1), out var inner)) return false;
                numbers.Add(inner);
                pending.Clear(); // digits directly before "(" are dropped
                i = close;
                continue;
            }
            Flush(pending, numbers);
            switch (c)
            {
                case '+': operations.Add(new AddOperation()); break;
                case '-': operations.Add(new SubOperation()); break;
                case '*': operations.Add(new MultipOperation()); break;
                case '/': operations.Add(new DivOperation()); break;
                case '%': operations.Add(new ModOperation()); break;
            }
        }

        // Each operator needs a number on either side; fewer means a leading or doubled operator.
        if (numbers.Count < operations.Count + 1) return false;
        var priorities = operations.Select(static o => o.PrioRity).Distinct().OrderBy(static p => p).ToList();
        foreach (var p in priorities)
        {
            var j = 0;
            while (j < operations.Count)
            {
                if (operations[j].PrioRity != p)
                {
                    j++;
                    continue;
                }
                numbers[j] = operations[j].OperationResult(numbers[j], numbers[j + 1]);
                numbers.RemoveAt(j + 1);
                operations.RemoveAt(j);
            }
        }
        if (numbers.Count != 1) return false; // nothing, or numbers without operators between them
        result = numbers[0];
        return true;
    }

    private static void Flush(StringBuilder pending, List<decimal> numbers)
    {
        if (pending.Length == 0) return;
        // A text that does not read as a number (two points, a lone point) counts as 0.
        numbers.Add(decimal.TryParse(pending.ToString(), NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var v) ? v : 0);
        pending.Clear();
    }

    private static int MatchingClose(string str, int open)
    {
        var depth = 0;
        for (var k = open; k < str.Length; k++)
        {
            if (str[k] == '(') depth++;
            else if (str[k] == ')' && --depth == 0) return k;
        }
        return -1;
    }
}
