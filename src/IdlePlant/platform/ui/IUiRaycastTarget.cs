namespace IdlePlant.Platform.Widgets;

/// <summary>A UI component the pointer can land on (an image, a text, later an invisible hit area).</summary>
public interface IUiRaycastTarget
{
    bool RaycastTarget { get; }
}
