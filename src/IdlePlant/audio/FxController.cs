using System.Numerics;
using IdlePlant.Core;

namespace IdlePlant.Audio;

/// <summary>Plays the game's visual effects.</summary>
public class FxController : BaseSystem
{
    public enum FxName
    {
        None = 0,
        AddMoney = 1,
    }

    public static FxController? Instance { get; private set; }

    protected internal override void Awake() => Instance = this;

    /// <summary>Spawns the effect <paramref name="fxName"/> at <paramref name="position"/>; the effect table is
    /// not authored yet, so nothing shows.</summary>
    public void CreateFx(FxName fxName, Vector3 position) => _ = (fxName, position);
}
