using IdlePlant.Core;

namespace IdlePlant.Audio;

/// <summary>Plays the game's visual effects.</summary>
public class FxController : BaseSystem
{
}
