/*
 * Turns arithmetic text into a double with two stacks, one of numbers and one of pending
 * operators. Eval walks the tokens cut by getTokens; getSubExpression hands back a parenthesised
 * group as text, which a recursive Eval reduces to one number. Apply folds the top operator into
 * the two topmost numbers. The static tables and the culture are only read, so calls share no
 * changing state.
 */
using System.Globalization;
using System.Text;

namespace IdlePlant.Data;

/// <summary>A small evaluator of constant arithmetic text. Operators bind by their place in the table
/// (first weakest); equal operators group from the right. Numbers take a comma as decimal mark.</summary>
public static class StringToFormula
{
    private const string MISMATCHED = "Mis-matched parentheses in expression";

    /// <summary>
    /// The index is the binding strength and also picks the delegate in _operations. A new operator
    /// needs the same place in both tables and its single character in the list getTokens splits
    /// on.
    /// </summary>
    private static readonly string[] _operators = ["-", "+", "/", "*", "^", "R", "F"];

    /// <summary>
    /// R rounds to b digits, so 2,5R0 gives 2. F ignores its right operand, which must still be
    /// written, as in 2,7F0.
    /// </summary>
    private static readonly Func<double, double, double>[] _operations =
    [
        (a, b) => a - b,
        (a, b) => a + b,
        (a, b) => a / b,
        (a, b) => a * b,
        Math.Pow,
        (a, b) => Math.Round(a, (int)b, MidpointRounding.ToEven),
        (a, _) => Math.Floor(a),
    ];

    private static readonly CultureInfo _culture = CommaCulture();

    /// <summary>
    /// Empty text or a missing operand throws InvalidOperationException from an empty stack; a
    /// leading minus counts as one, so a negative is written 0-5.
    /// </summary>
    public static double Eval(string expression)
    {
        var tokens = getTokens(expression);
        var numbers = new Stack<double>();
        var operators = new Stack<string>();
        var index = 0;
        while (index < tokens.Count)
        {
            var token = tokens[index];
            if (token == "(")
            {
                // The call leaves index past the closing parenthesis, so the index++ below must be
                // skipped.
                numbers.Push(Eval(getSubExpression(tokens, ref index)));
                continue;
            }
            if (token == ")") throw new FormatException(MISMATCHED);
            var position = Array.IndexOf(_operators, token);
            if (position < 0)
            {
                numbers.Push(double.Parse(token, _culture));
            }
            else
            {
                // Stronger pending operators run first: in 2*3+4 the + folds 2*3 to 6. The strict
                // comparison leaves equal ones waiting, so 8-3-2 is 8-(3-2) = 7; - is weaker than
                // +, so 10-2+3 is 5.
                while (operators.Count > 0 && position < Array.IndexOf(_operators, operators.Peek()))
                    Apply(numbers, operators);
                operators.Push(token);
            }
            index++;
        }
        while (operators.Count > 0) Apply(numbers, operators);
        return numbers.Pop();
    }

#pragma warning disable IDE1006 // the game's established names
    public static List<string> getTokens(string expression)
    {
        var text = expression.Replace(" ", "", StringComparison.Ordinal);
        var tokens = new List<string>();
        var run = new StringBuilder();
        foreach (var ch in text)
        {
            if ("()^*/+-RF".Contains(ch, StringComparison.Ordinal))
            {
                if (run.Length > 0)
                {
                    tokens.Add(run.ToString());
                    run.Clear();
                }
                tokens.Add(ch.ToString());
            }
            else
            {
                run.Append(ch);
            }
        }
        if (run.Length > 0) tokens.Add(run.ToString());
        return tokens;
    }

    /// <summary>The text between the "(" at <paramref name="index"/> and its matching ")"; leaves
    /// <paramref name="index"/> on the token after that ")".</summary>
    public static string getSubExpression(List<string> tokens, ref int index)
    {
        var depth = 1;
        var text = new StringBuilder();
        index++;
        while (index < tokens.Count && depth > 0)
        {
            var token = tokens[index];
            if (token == "(") depth++;
            else if (token == ")") depth--;
            if (depth > 0) text.Append(token);
            index++;
        }
        if (depth > 0) throw new FormatException(MISMATCHED);
        return text.ToString();
    }
#pragma warning restore IDE1006

    private static void Apply(Stack<double> numbers, Stack<string> operators)
    {
        var op = operators.Pop();
        // The right operand was pushed last, so it comes off first.
        var b = numbers.Pop();
        var a = numbers.Pop();
        numbers.Push(_operations[Array.IndexOf(_operators, op)](a, b));
    }

    private static CultureInfo CommaCulture()
    {
        // GetCultureInfo returns a shared read-only culture; only a clone accepts new separators.
        var culture = (CultureInfo)CultureInfo.GetCultureInfo("en-US").Clone();
        culture.NumberFormat.NumberDecimalSeparator = ",";
        culture.NumberFormat.CurrencyDecimalSeparator = ",";
        return culture;
    }
}
