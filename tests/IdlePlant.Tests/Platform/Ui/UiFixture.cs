using System.Numerics;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Widgets;

namespace IdlePlant.Tests.Platform.Ui;

/// <summary>A world with one UI root on a reference-sized screen, and a helper to hang elements on it.</summary>
public sealed class UiFixture
{
    public UiFixture(float screenWidth = 1920, float screenHeight = 1080)
    {
        UiRoot.ScreenSize = new Vector2(screenWidth, screenHeight);
        World = new World();
        RootObject = World.CreateObject("Canvas");
        Root = RootObject.AddComponent<UiRoot>();
    }

    public World World { get; }
    public SceneObject RootObject { get; }
    public UiRoot Root { get; }

    /// <summary>An element of <paramref name="size"/> whose top-left corner sits at <paramref name="topLeft"/>
    /// in its parent, optionally with an image.</summary>
    public SceneObject Element(string name, Vector2 topLeft, Vector2 size, SceneObject? parent = null, bool image = true)
    {
        var o = World.CreateObject(name, parent ?? RootObject);
        var r = o.AddComponent<UiRect>();
        r.Anchor = Vector2.Zero;
        r.Pivot = Vector2.Zero;
        r.AnchoredPosition = topLeft;
        r.SizeDelta = size;
        if (image) o.AddComponent<UiImage>();
        return o;
    }
}
