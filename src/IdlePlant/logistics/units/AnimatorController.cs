/*
 * Fills in what the shared carry logic leaves open: which animator parameters to drive and how the
 * load looks.
 */
using IdlePlant.Data;
using IdlePlant.Platform.Animation;
using IdlePlant.Platform.Scene;

namespace IdlePlant.Logistics.Units;

/// <summary>The worker's animation: "f_speed" walks, "b_pickUp" carries, one item model in the hands.</summary>
public class AnimatorController : CarryAnimationController
{
    public const string SPEED_PARAMETER = "f_speed";

    private static readonly int _speedHash = Animator.StringToHash(SPEED_PARAMETER);

#pragma warning disable IDE1006
    public string _heldObjectAnimationName = "b_pickUp";
#pragma warning restore IDE1006

    /// <summary>
    /// Zero means not hashed yet: the name is read at first use, and later changes to it are
    /// ignored.
    /// </summary>
    private int _carryHash;

    protected override int SpeedHash => _speedHash;
    protected override int CarryHash => _carryHash != 0 ? _carryHash : _carryHash = Animator.StringToHash(_heldObjectAnimationName);

    /// <summary>
    /// The base calls this only with an item set; the count is ignored, so 1 and 20 look alike.
    /// </summary>
    protected override void CreateLoad(ItemCount item, Transform root) => CarriedLoad.CreateItemModel(item.Item!, root);
}
