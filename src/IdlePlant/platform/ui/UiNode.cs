using IdlePlant.Platform.Scene;

namespace IdlePlant.Platform.Widgets;

/// <summary>One active element of a UI tree as the host draws it and the pointer sees it.</summary>
/// <param name="Rect">The element's rectangle on screen.</param>
/// <param name="Scale">Screen pixels per reference pixel here, vertically: text sizes multiply by it.</param>
/// <param name="Alpha">Product of the opacity groups from the root down to this element.</param>
/// <param name="BlocksRaycasts">False when a group on the way down lets the pointer through.</param>
/// <param name="Interactable">False when a group on the way down switches its widgets off.</param>
/// <param name="Clip">The screen area outside of which the element is neither drawn nor hit, if any.</param>
public readonly record struct UiNode(
    SceneObject Object,
    UiBox Rect,
    float Scale,
    float Alpha,
    bool BlocksRaycasts,
    bool Interactable,
    UiBox? Clip);
