using System.Collections;
using CurrencySystem;
using IdlePlant.Platform.Animation;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Text;
using IdlePlant.Platform.Timing;
using IdlePlant.Platform.Widgets;

namespace IdlePlant.UI;

public partial class WindowGame
{
    public const string ADD_PARAMETER = "Add";

    // Step counts within this of a whole number are that number: 0.2 s over 0.02 s steps is 10 steps,
    // not the 10.0000004 that the two floats divide to, which would show 104 after the first step.
    private const double STEP_SNAP = 1e-4;

    private double _oldMoney;
    private int _runningEffects;

    public UiText? AddMoney { get; set; }
    public Animator? MoneyAnimator { get; set; }

    /// <summary>Seconds one money effect counts for.</summary>
    public float AddMoneyAnimationLenght { get; set; } = 0.6f;

    /// <summary>The amount the display last counted to.</summary>
    public double OldMoney => _oldMoney;

    /// <summary>Starts counting from the last amount to the new one; effects already running go on.</summary>
    public void OnChangeCurrency(double newAmount)
    {
        StartRoutine(newAmount > _oldMoney ? IncreaseEffect(_oldMoney, newAmount) : DecreaseEffect(_oldMoney, newAmount));
        _oldMoney = newAmount;
    }

    private IEnumerator IncreaseEffect(double start, double target) => MoneyEffect(start, target, increase: true);

    private IEnumerator DecreaseEffect(double start, double target) => MoneyEffect(start, target, increase: false);

    private IEnumerator MoneyEffect(double start, double target, bool increase)
    {
        _runningEffects++;
        SetAdd(true);
        var change = target - start;
        var perStep = change / StepCount();
        var remaining = change;
        var shown = start;
        while (increase ? shown < target : shown > target)
        {
            // The counting is only seen: headless, the labels get the final amount alone.
            if (!World.Headless)
            {
                SetText(MainCurrency, NumberText.Short(shown));
                SetText(AddMoney, (increase ? "+" : "-") + NumberText.Short(Math.Abs(remaining)));
            }
            remaining -= perStep;
            shown += perStep;
            yield return Wait.FixedStep;
        }
        // An effect that ends while a later one still counts leaves the change label up.
        if (--_runningEffects == 0) SetAdd(false);
        if (World.Headless) DeferTexts();
        else SetText(MainCurrency, NumberText.Short(target));
    }

    private bool _textsDeferred;

    private void DeferTexts()
    {
        _textsDeferred = true;
        DeferLook();
    }

    /// <summary>The money and experience labels as the wallet stands, after a stretch that drew nothing.</summary>
    private void ShowTexts()
    {
        _textsDeferred = false;
        var wallet = CurrencyController.Instance;
        if (_runningEffects == 0) SetText(MainCurrency, NumberText.Short(wallet.MainAccount.Amount));
        OnChangeExp(wallet.SecondaryAccount.Amount);
    }

    /// <summary>Fixed steps in one effect: at least one, so a zero length cannot divide by zero.</summary>
    private double StepCount()
    {
        var steps = (double)AddMoneyAnimationLenght / Time.FixedDeltaTime;
        var nearest = Math.Round(steps);
        if (Math.Abs(steps - nearest) < STEP_SNAP) steps = nearest;
        return double.IsFinite(steps) && steps >= 1 ? steps : 1;
    }

    private void SetAdd(bool state)
    {
        if (MoneyAnimator.Exists()) MoneyAnimator.SetBool(ADD_PARAMETER, state);
    }
}
