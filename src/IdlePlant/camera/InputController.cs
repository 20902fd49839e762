using IdlePlant.Core;

namespace IdlePlant.Cameras;

/// <summary>Turns touches, the mouse and the wheel into camera moves and world taps.</summary>
public class InputController : BaseSystem
{
}
