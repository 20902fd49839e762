using System.Numerics;
using IdlePlant.Platform.Scene;

namespace IdlePlant.Platform.Widgets;

/// <summary>
/// A horizontal value between <see cref="MinValue"/> and <see cref="MaxValue"/>, shown by a fill image
/// (its fill amount) and an optional handle that sits at the value. Any value given is limited to the
/// range; not-a-number counts as the minimum, so a gauge fed 0/0 shows empty rather than garbage.
/// When interactable, a press or drag sets the value from the pointer.
/// </summary>
public sealed class UiSlider : UiSelectable, IUiPressHandler, IUiDragHandler
{
    private float _min;
    private float _max = 1f;
    private float _value;
    private UiImage? _fill;
    private UiRect? _handle;

    public event Action<float>? OnValueChanged;

    public float MinValue
    {
        get => _min;
        set
        {
            _min = value;
            SetValueWithoutNotify(_value);
        }
    }

    public float MaxValue
    {
        get => _max;
        set
        {
            _max = value;
            SetValueWithoutNotify(_value);
        }
    }

    public bool WholeNumbers { get; set; }

    public float Value
    {
        get => _value;
        set
        {
            var old = _value;
            SetValueWithoutNotify(value);
            if (_value != old) OnValueChanged?.Invoke(_value);
        }
    }

    /// <summary>The value as a share of the range, 0..1.</summary>
    public float NormalizedValue
    {
        get => _max > _min ? (_value - _min) / (_max - _min) : 0f;
        set => Value = _min + (_max - _min) * (float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f));
    }

    /// <summary>The image whose fill amount shows the value (its colour is the gauge's colour).</summary>
    public UiImage? Fill
    {
        get => _fill;
        set
        {
            _fill = value;
            Refresh();
        }
    }

    /// <summary>Placed at the value along the slider's width.</summary>
    public UiRect? Handle
    {
        get => _handle;
        set
        {
            _handle = value;
            Refresh();
        }
    }

    public void SetValueWithoutNotify(float value)
    {
        var lo = Math.Min(_min, _max);
        var hi = Math.Max(_min, _max);
        var v = float.IsNaN(value) ? lo : Math.Clamp(value, lo, hi);
        if (WholeNumbers) v = MathF.Round(v);
        _value = v;
        Refresh();
    }

    public void OnPointerDown(UiPointerEvent e)
    {
        if (StartPress()) SetFromPointer(e.Position);
    }

    public void OnPointerUp(UiPointerEvent e, bool inside) => ReleasePress(false);

    public void OnPointerCancel() => ReleasePress(false);

    public void OnBeginDrag(UiPointerEvent e) { }

    public void OnDrag(UiPointerEvent e)
    {
        if (IsPressed && IsInteractable()) SetFromPointer(e.Position);
    }

    public void OnEndDrag(UiPointerEvent e) { }

    private void SetFromPointer(Vector2 screen)
    {
        var r = UiLayout.ScreenRect(SceneObject);
        if (r.Width <= 0) return;
        NormalizedValue = (screen.X - r.X) / r.Width;
    }

    private void Refresh()
    {
        var n = NormalizedValue;
        if (_fill.Exists()) _fill.FillAmount = n;
        if (_handle.Exists())
        {
            _handle.AnchorMin = _handle.AnchorMin with { X = n };
            _handle.AnchorMax = _handle.AnchorMax with { X = n };
            _handle.AnchoredPosition = _handle.AnchoredPosition with { X = 0 };
        }
    }
}
