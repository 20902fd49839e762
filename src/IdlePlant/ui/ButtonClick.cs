using System.Numerics;
using IdlePlant.Platform.Animation;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Widgets;

namespace IdlePlant.UI;

/// <summary>Squeezes a button for a moment when it is pressed; the squeeze replaces the button's own tint.</summary>
public class ButtonClick : Component
{
    public const float PUNCH_SCALE = -0.05f;
    public const float DURATION = 0.1f;

#pragma warning disable IDE1006 // authored names
    public Vector3 startScale { get; private set; } = Vector3.One;
    public Tweener? tweener { get; private set; }
    public UiRect? rectTransform { get; private set; }
#pragma warning restore IDE1006

    private UiButton? _button;

    protected internal override void Awake()
    {
        rectTransform = SceneObject.GetComponent<UiRect>();
        startScale = Transform.LocalScale;
        _button = SceneObject.GetComponent<UiButton>();
        if (_button is null) return;
        _button.PressScale = 1f;
        _button.OnPressed += ClickAnimation;
    }

    protected internal override void Start()
    {
        if (_button is null) return;
        _button.Transition = false;
        // A tint left from a hover before this start would otherwise stay for good.
        if (_button.TargetGraphic is { } graphic && graphic.Exists()) graphic.Tint = _button.NormalTint;
    }

    protected internal override void OnDestroy()
    {
        if (_button is not null) _button.OnPressed -= ClickAnimation;
    }

    public void ClickAnimation()
    {
        tweener?.Kill();
        Transform.LocalScale = startScale;
        tweener = Tweens.PunchScale(Transform, new Vector3(PUNCH_SCALE), DURATION, vibrato: 2, elasticity: 0.5f);
    }
}
