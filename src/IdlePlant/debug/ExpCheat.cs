/*
 * Adds amount to the secondary account on each press or repeat.
 */
using CurrencySystem;

namespace IdlePlant.Debug;

public class ExpCheat : BaseCheatButton
{
    public override void Action() => CurrencyController.Instance.SecondaryAccount.Add(amount);
}
