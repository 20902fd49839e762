/*
 * Adds amount to the main account on each press or repeat.
 */
using CurrencySystem;

namespace IdlePlant.Debug;

public class MoneyCheat : BaseCheatButton
{
    public override void Action() => CurrencyController.Instance.MainAccount.Add(amount);
}
