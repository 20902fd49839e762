using System.Globalization;
using System.Numerics;
using IdlePlant.Platform;

namespace IdlePlant.UI;

/// <summary>A small icon with a number that floats over a world object in screen space.</summary>
public class MapIconElement : Component
{
    private Action? _onPress;

    public string Icon { get; private set; } = "";
    public SceneObject? Target { get; private set; }
    public string Count { get; private set; } = "0";
    public Vector3 Offset { get; private set; }
    public bool Warning { get; private set; }

    public void Init(string icon, SceneObject target, long count, Vector3 offset, Action? onPress)
    {
        Icon = icon;
        Target = target;
        Offset = offset;
        _onPress = onPress;
        UpdateCount(count);
    }

    public void OnIconPress() => _onPress?.Invoke();

    public void UpdateCount(long count) => Count = count.ToString(CultureInfo.InvariantCulture);

    /// <summary>Shows the warning look instead of the normal one, or back.</summary>
    public void ToggleWarning(bool state) => Warning = state;
}
