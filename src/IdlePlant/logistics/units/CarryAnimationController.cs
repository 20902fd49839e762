using IdlePlant.Data;
using IdlePlant.Logistics.Storage;
using IdlePlant.Platform.Scene;

namespace IdlePlant.Logistics.Units;

/// <summary>What workers and loaders share: a walk float, a carry bool, a load shown under
/// <see cref="UnitAnimationController.RootForItem"/>, and the hold from take or drop until its moment.</summary>
public abstract class CarryAnimationController : UnitAnimationController, IDeferredLook
{
    // The load taken while nothing drew the world: built when it is drawn again, if still carried.
    private ItemData? _unbuiltItem;
    private long _unbuiltCount;
    private bool _lookDeferred;

    protected abstract int SpeedHash { get; }
    protected abstract int CarryHash { get; }

    /// <summary>Builds the shown load under the root.</summary>
    protected abstract void CreateLoad(ItemCount item, Transform root);

    public override void SetSpeed(float speed) => UnitAnimator?.SetFloat(SpeedHash, speed);

    public override void TakeItem(ItemCount item)
    {
        if (RootForItem.Exists())
        {
            // A load left in the hands by a cancelled trip is replaced, as the inventory replaces it.
            ClearLoad();
            _unbuiltItem = null;
            if (item.Item is not null)
            {
                // The load is only seen: headless, it is made once something draws the world again.
                if (World.Headless) Defer(item);
                else CreateLoad(item, RootForItem);
            }
            RootForItem.SceneObject.SetActive(false);
        }
        Hold(true);
    }

    public override void DropItem() => Hold(false);

    public override void ActivateTakeAnimation()
    {
        if (RootForItem.Exists()) RootForItem.SceneObject.SetActive(true);
        _isStop = false;
    }

    public override void ActivateDropAnimation()
    {
        if (_unbuiltItem is not null) _unbuiltItem = null;
        else if (RootForItem.Exists())
        {
            foreach (var child in RootForItem.SceneObject.Children)
            {
                if (child.IsDestroying) continue;
                child.Destroy();
                break;
            }
        }
        _isStop = false;
    }

    private void Defer(ItemCount item)
    {
        _unbuiltItem = item.Item;
        _unbuiltCount = item.Count;
        if (_lookDeferred) return;
        _lookDeferred = true;
        World.Service<DeferredLooks>().Defer(this);
    }

    void IDeferredLook.ShowNow()
    {
        _lookDeferred = false;
        if (_unbuiltItem is not { } item || !RootForItem.Exists()) return;
        _unbuiltItem = null;
        CreateLoad(new ItemCount(item, _unbuiltCount), RootForItem);
    }

    private void Hold(bool carrying)
    {
        if (UnitAnimator is not { } animator || !animator.IsActiveAndEnabled)
        {
            // Without an animator no moment would ever come, and the unit would stand still for good.
            if (carrying) ActivateTakeAnimation();
            else ActivateDropAnimation();
            return;
        }
        _isStop = true;
        animator.SetBool(CarryHash, carrying);
    }

    private void ClearLoad()
    {
        foreach (var child in RootForItem!.SceneObject.Children.ToArray())
            if (!child.IsDestroying) child.Destroy();
    }
}
