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
        // The money changes with every sale and purchase: a count that is over is started again, not made anew.
        var count = KeptRoutines.Spare(_counts);
        if (count is null) _counts.Add(count = new MoneyCount(this));
        count.Set(_oldMoney, newAmount, newAmount > _oldMoney);
        RestartKept(count);
        _oldMoney = newAmount;
    }

    private readonly List<MoneyCount> _counts = new();

    /// <summary>One money effect: counts the labels from the start to the target, one step a fixed step.</summary>
    private sealed class MoneyCount(WindowGame window) : IKeptRoutine
    {
        private double _target;
        private bool _increase;
        private double _perStep;
        private double _remaining;
        private double _shown;
        private bool _begun;
        private bool _over;

        public Routine? Routine { get; set; }

        public object? Current { get; private set; }

        public void Set(double start, double target, bool increase)
        {
            _target = target;
            _increase = increase;
            _shown = start;
            _remaining = target - start;
            _begun = false;
            _over = false;
            Current = null;
        }

        public bool MoveNext()
        {
            if (_over) return false;
            if (!_begun)
            {
                _begun = true;
                window._runningEffects++;
                window.SetAdd(true);
                _perStep = _remaining / window.StepCount();
            }
            if (_increase ? _shown < _target : _shown > _target)
            {
                // The counting is only seen: headless, the labels get the final amount alone.
                if (!window.World.Headless)
                {
                    SetText(window.MainCurrency, NumberText.Short(_shown));
                    SetText(window.AddMoney, (_increase ? "+" : "-") + NumberText.Short(Math.Abs(_remaining)));
                }
                _remaining -= _perStep;
                _shown += _perStep;
                Current = Wait.FixedStep;
                return true;
            }
            _over = true;
            Current = null;
            // An effect that ends while a later one still counts leaves the change label up.
            if (--window._runningEffects == 0) window.SetAdd(false);
            if (window.World.Headless) window.DeferTexts();
            else SetText(window.MainCurrency, NumberText.Short(_target));
            return false;
        }

        public void Reset() => throw new NotSupportedException();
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
        OnLevelUp(null);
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
