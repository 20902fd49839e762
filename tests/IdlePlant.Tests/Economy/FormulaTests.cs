/*
 * Pins the arithmetic behind authored numbers through two separate evaluators. EditorFormula is an
 * object that keeps results between calls, so several tests ask one instance repeatedly, or
 * compare it with a new one, to show that a kept value belongs to the right level and text. Its
 * failures surface as FormulaException, whose message must lead back to the record, field and
 * text. StringToFormula is driven through static methods: getTokens splits the text,
 * getSubExpression cuts out a bracketed part, and Eval gives the number.
 */
using IdlePlant.Data;
using IdlePlant.Platform.Store;

namespace IdlePlant.Tests.Economy;

public class FormulaTests
{
    [Fact]
    public void A_kept_formula_takes_each_new_level()
    {
        // Level 1 is asked again after level 5, so a kept result returned without regard to the
        // level would give 51 where 11 is due.
        var f = new EditorFormula("lvl * 10 + 1");
        Assert.Equal(11L, f.Eval(1));
        Assert.Equal(51L, f.Eval(5));
        Assert.Equal(11L, f.Eval(1));
    }

    /// <summary>
    /// Integer operands still divide as reals, so 5 / 2 is 2.5. The conversion to long then sends a
    /// half to the even neighbour: 2.5 gives 2, 3.5 gives 4 and -2.5 gives -2.
    /// </summary>
    [Theory]
    [InlineData("5 / 2", 2.5, 2L)]
    [InlineData("7 / 2", 3.5, 4L)]
    [InlineData("-5 / 2", -2.5, -2L)]
    [InlineData("lvl * 3", 3.0, 3L)]
    [InlineData("Pow(2, 62)", 4611686018427387904.0, 4611686018427387904L)]
    [InlineData("Round(50 * Pow(lvl, 1.5), 0)", 50.0, 50L)]
    public void Results_convert_to_double_and_to_long_halves_to_even(string text, double asDouble, long asLong)
    {
        var f = new EditorFormula(text);
        Assert.Equal(asDouble, f.EvalDouble(1, null, "F"));
        Assert.Equal(asLong, f.EvalLong(1, null, "F"));
    }

    [Fact]
    public void Values_kept_after_the_start_up_check_are_those_a_fresh_evaluation_gives_at_every_level()
    {
        var catalog = ContentLoader.LoadCatalog(DataPaths.ContentRoot);
        // The check runs on the same catalog objects that are compared below, so whatever values
        // it leaves in their formulas are the ones under test.
        ContentCheck.Run(catalog);
        var formulas = 0;
        foreach (var record in catalog)
        foreach (var field in record.GetType().GetProperties())
        {
            // Formula fields are found by their declared property type, so a new one on a record
            // is covered without a change here; null formulas are skipped.
            if (field.PropertyType != typeof(EditorFormula) || field.GetValue(record) is not EditorFormula kept) continue;
            formulas++;
            for (long lvl = 1; lvl <= Bounds.MAX_LEVEL; lvl++)
            {
                // A new instance for each level has nothing kept from an earlier one, which makes
                // it the reference.
                var fresh = new EditorFormula(kept.Formula);
                Assert.Equal(fresh.EvalDouble(lvl, record, field.Name), kept.EvalDouble(lvl, record, field.Name));
                // EvalLong may fail at high levels where EvalDouble does not, so both sides go
                // through Outcome and must agree on the number or on the failure message.
                Assert.Equal(Outcome(() => new EditorFormula(kept.Formula).EvalLong(lvl, record, field.Name)),
                    Outcome(() => kept.EvalLong(lvl, record, field.Name)));
            }
        }
        // Without this count, a catalog that yielded no formulas would pass with nothing compared.
        Assert.True(formulas > 10, $"only {formulas} formulas in the catalog");
    }

    /// <summary>
    /// Turns a result or a FormulaException into comparable text. Another exception type is not
    /// caught and fails the test.
    /// </summary>
    private static string Outcome(Func<long> eval)
    {
        try
        {
            return eval().ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (FormulaException e)
        {
            return e.Message;
        }
    }

    [Theory]
    [InlineData("Pow(2, 63)")]
    [InlineData("1e30")]
    public void A_kept_real_value_outside_64_bits_still_fails_as_a_long(string text)
    {
        var record = new UnitData { Price = new(text) };
        // The real value is evaluated first and succeeds, so the long conversion that follows must
        // do its own range check. Pow(2, 63) is one more than the largest long,
        // 9223372036854775807.
        Assert.True(record.Price.EvalDouble(2, record, nameof(UnitData.Price)) > 9e18);
        var e = Assert.Throws<FormulaException>(() => record.Price.EvalLong(2, record, nameof(UnitData.Price)));
        Assert.Contains(text, e.Message);
    }

    [Fact]
    public void A_changed_formula_forgets_the_values_of_the_old_one()
    {
        var f = new EditorFormula("lvl * 2");
        Assert.Equal(6.0, f.EvalDouble(3, null, "F"));
        // The level stays 3 on both sides of the assignment, so a value surviving it would show as
        // 6 instead of 15.
        f.Formula = "lvl * 5";
        Assert.Equal(15.0, f.EvalDouble(3, null, "F"));
        Assert.Equal(15L, f.EvalLong(3, null, "F"));
    }

    [Theory]
    [InlineData("Pow(2, 63)")] // just past the largest 64-bit integer
    [InlineData("1e30")]
    [InlineData("0 / 0")]
    [InlineData("lvl * 9223372036854775807")] // would wrap to a negative price without overflow checks
    [InlineData("lvl +")]
    [InlineData("level * 2")]
    [InlineData("Nope(lvl)")]
    [InlineData("lvl > 1")]
    public void A_formula_that_does_not_give_a_64_bit_value_fails_naming_record_field_and_text(string text)
    {
        // Level 2 matters for the overflow case, since the product still fits at level 1. The
        // other cases fail differently, as NaN, broken syntax, an unknown name or function, or a
        // truth value, yet all must arrive as the same exception type.
        var record = new UnitData { Price = new(text) };
        var e = Assert.Throws<FormulaException>(() => record.Price.EvalLong(2, record, nameof(UnitData.Price)));
        Assert.Contains(record.Id, e.Message);
        Assert.Contains("UnitData", e.Message);
        Assert.Contains(".Price", e.Message);
        Assert.Contains(text, e.Message);
    }

    /// <summary>
    /// The comma is the decimal sign here, and R rounds to the given digits with halves to even:
    /// 2,5R0 is 2 and 3,5R0 is 4. Plus and minus group from the right, so 8-3-2 is 8-(3-2) = 7 and
    /// 10-2+3 is 10-(2+3) = 5.
    /// </summary>
    [Theory]
    [InlineData("2^3*2", 16)]
    [InlineData("2*3^2", 18)]
    [InlineData("2,5*2", 5)]
    [InlineData("(1+2)*3", 9)]
    [InlineData("7,6F0", 7)]
    [InlineData("2,345R2", 2.35)]
    [InlineData("2,5R0", 2)]
    [InlineData("3,5R0", 4)]
    [InlineData("8-3-2", 7)]
    [InlineData("10-2+3", 5)]
    [InlineData("1 + 2", 3)]
    [InlineData("2*(3+(4-1))", 12)]
    [InlineData("1e3/4", 250)]
    [InlineData("1/0", double.PositiveInfinity)]
    public void StringToFormula_evaluates_with_right_grouping(string text, double expected)
    {
        Assert.Equal(expected, StringToFormula.Eval(text), 12);
    }

    [Theory]
    [InlineData("(1+2", typeof(FormatException))]
    [InlineData("1+2)", typeof(FormatException))]
    [InlineData("2*(", typeof(FormatException))]
    [InlineData("1.5", typeof(FormatException))]
    [InlineData("-5", typeof(InvalidOperationException))] // a sign has no left operand
    [InlineData("3+", typeof(InvalidOperationException))]
    [InlineData("", typeof(InvalidOperationException))]
    [InlineData("2R16", typeof(ArgumentOutOfRangeException))]
    public void StringToFormula_rejects_bad_text(string text, Type error)
    {
        // Assert.Throws wants exactly this type, not a derived one. A dot is a format error
        // because only the comma separates decimals.
        var e = Assert.Throws(error, () => StringToFormula.Eval(text));
        if (text.Contains('(') || text.Contains(')')) Assert.Equal("Mis-matched parentheses in expression", e.Message);
    }

    [Fact]
    public void Tokens_split_on_operators_and_drop_blanks_only()
    {
        Assert.Equal(["2", "*", "(", "3", "+", "4", ")"], StringToFormula.getTokens("2 * (3+4)"));
        // Only the space is dropped; a tab stays attached to its number.
        Assert.Equal(["1\t", "+", "2,5", "R", "1"], StringToFormula.getTokens("1\t + 2,5R1"));
    }

    [Fact]
    public void Sub_expression_stops_after_its_matching_parenthesis()
    {
        var tokens = StringToFormula.getTokens("(1+(2*3))-4");
        var index = 0;
        // The index enters on the opening parenthesis and leaves just past its match. The outer
        // pair is stripped, while the nested pair stays in the text.
        Assert.Equal("1+(2*3)", StringToFormula.getSubExpression(tokens, ref index));
        Assert.Equal("-", tokens[index]);
    }
}
