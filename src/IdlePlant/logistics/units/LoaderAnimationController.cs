using IdlePlant.Data;
using IdlePlant.Platform.Animation;
using IdlePlant.Platform.Scene;

namespace IdlePlant.Logistics.Units;

/// <summary>The loader's animation: "Speed" drives, "TakeItem" carries, a small pallet of the load on the fork.</summary>
public class LoaderAnimationController : CarryAnimationController
{
    public const string SPEED_PARAMETER = "Speed";
    public const string CARRY_PARAMETER = "TakeItem";

    private static readonly int _speedHash = Animator.StringToHash(SPEED_PARAMETER);
    private static readonly int _carryHash = Animator.StringToHash(CARRY_PARAMETER);

    protected override int SpeedHash => _speedHash;
    protected override int CarryHash => _carryHash;

    protected override void CreateLoad(ItemCount item, Transform root) => CarriedLoad.CreatePallet(item, root);
}
