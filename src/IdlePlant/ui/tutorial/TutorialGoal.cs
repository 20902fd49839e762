using System.Collections;
using System.Globalization;
using IdlePlant.Audio;
using IdlePlant.Platform.Animation;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Timing;
using IdlePlant.Platform.Widgets;

namespace IdlePlant.UI.Tutorial;

/// <summary>A step's progress bar with its "value/goal" label; it closes itself a little after the goal is
/// reached. It does not count as an open window, so the camera stays free.</summary>
public class TutorialGoal : WindowBase
{
    public float Goal { get; set; } = 1f;

#pragma warning disable IDE1006 // the names the tutorial's templates use
    public float destroyDelay { get; set; } = 3f;

    public bool destroying { get; private set; }
#pragma warning restore IDE1006

    public UiImage? ProgressBar { get; set; }
    public UiText? ProgressText { get; set; }

    /// <summary>The bar closes only by itself; the player's Escape passes it by.</summary>
    protected internal override void Awake() => CanBeClosed = false;

    public override void OnOpen()
    {
        var group = Group;
        group.Alpha = 0f;
        Tweens.Fade(group, 1f, OPEN_TIME);
        Tweens.PunchScale(Transform, new System.Numerics.Vector3(PUNCH_SCALE), OPEN_TIME, vibrato: 0, elasticity: 0);
        AudioController.PlaySound(AudioController.AudioClipType.ButtonPress);
    }

    public void OnUpdate(float value)
    {
        if (value >= Goal && !destroying) StartRoutine(SelfClose(destroyDelay));
        if (ProgressBar.Exists()) ProgressBar.FillAmount = Math.Clamp(Goal > 0 ? value / Goal : 1f, 0f, 1f);
        if (ProgressText.Exists())
            ProgressText.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", value.ToString(CultureInfo.InvariantCulture),
                Goal.ToString(CultureInfo.InvariantCulture));
    }

    private IEnumerator SelfClose(float delay)
    {
        destroying = true;
        yield return Wait.Seconds(delay);
        CanBeClosed = true;
        Close();
    }
}
