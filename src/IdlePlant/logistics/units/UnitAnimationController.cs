using IdlePlant.Data;
using IdlePlant.Platform.Animation;
using IdlePlant.Platform.Scene;

namespace IdlePlant.Logistics.Units;

/// <summary>A unit's animation and the carried load on show. The take and drop animations call
/// <see cref="ActivateTakeAnimation"/> and <see cref="ActivateDropAnimation"/> back at their authored moments.</summary>
public class UnitAnimationController : Component, IAnimationEventReceiver
{
    public const string TAKE_MOMENT = "ActivateTakeAnimation";
    public const string DROP_MOMENT = "ActivateDropAnimation";

#pragma warning disable IDE1006
    protected bool _isStop;
#pragma warning restore IDE1006
    private Transform? _rootForItem;

    public Animator? UnitAnimator { get; set; }

    /// <summary>True while a take or drop animation holds the unit still.</summary>
    public bool IsStop => _isStop;

    public Transform? RootForItem
    {
        get => _rootForItem;
        set => _rootForItem = value;
    }

    protected internal override void Awake() => UnitAnimator ??= SceneObject.GetComponent<Animator>();

    protected internal override void Start() => UnitAnimator ??= SceneObject.GetComponent<Animator>();

    public virtual void SetSpeed(float speed)
    {
    }

    public virtual void TakeItem(ItemCount item)
    {
    }

    public virtual void DropItem()
    {
    }

    public virtual void ActivateTakeAnimation()
    {
    }

    public virtual void ActivateDropAnimation()
    {
    }

    public void OnAnimationEvent(string eventName)
    {
        if (eventName == TAKE_MOMENT) ActivateTakeAnimation();
        else if (eventName == DROP_MOMENT) ActivateDropAnimation();
    }
}
