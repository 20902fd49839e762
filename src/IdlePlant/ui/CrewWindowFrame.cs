using System.Numerics;

namespace IdlePlant.UI;

/// <summary>The frame size that the HUD's windows share.</summary>
public static class CrewWindowFrame
{
    public static readonly Vector2 SIZE = new(1100, 720);
}
