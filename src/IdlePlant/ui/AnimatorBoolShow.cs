using IdlePlant.Platform.Animation;
using IdlePlant.Platform.Scene;

namespace IdlePlant.UI;

/// <summary>The look behind an animator bool: shows <see cref="Node"/> while the bool is true.</summary>
public sealed class AnimatorBoolShow : Component
{
    public Animator? Animator { get; set; }
    public string Parameter { get; set; } = "";
    public SceneObject? Node { get; set; }

    protected internal override bool PresentationOnly => true;

    protected internal override void LateUpdate()
    {
        if (!Animator.Exists() || !Node.Exists()) return;
        var on = Animator.GetBool(Parameter);
        if (Node.ActiveSelf != on) Node.SetActive(on);
    }
}
