using IdlePlant.Platform.Scene;

namespace IdlePlant.Platform.Widgets;

/// <summary>A filled rectangle, optionally with rounded corners and a generated sprite, that can be
/// drawn only partly: <see cref="FillAmount"/> shows that share of it from the left edge.</summary>
public sealed class UiImage : Component, IUiRaycastTarget
{
    private float _fillAmount = 1f;

    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>Multiplies <see cref="Color"/> on screen: the state look a widget gives its graphic.</summary>
    public Rgba Tint { get; set; } = Rgba.White;

    /// <summary>The colour as drawn.</summary>
    public Rgba DrawColor => Multiply(Color, Tint);

    private static Rgba Multiply(Rgba a, Rgba b) =>
        new((byte)(a.R * b.R / 255), (byte)(a.G * b.G / 255), (byte)(a.B * b.B / 255), (byte)(a.A * b.A / 255));

    /// <summary>Id of a generated picture; none draws the plain colour.</summary>
    public string? Sprite { get; set; }

    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Corner radius in reference pixels; 0 draws square corners.</summary>
    public float CornerRadius { get; set; }

    public bool RaycastTarget
    {
        get => _raycastTarget;
        set
        {
            if (_raycastTarget == value) return;
            _raycastTarget = value;
            NoteUiChange();
        }
    }

    private bool _raycastTarget = true;
}
