using System.Numerics;
using Engine.Core;
using Engine.Tweens;

/// <summary>Pops a new chat bubble in: from nothing to a little over its size, then settling.</summary>
public class BoxChatTransition : Component
{
    public void Do()
    {
        Transform.LocalScale = Vector3.Zero;
        Tween.ScaleTo(Owner, new Vector3(1.05f, 1.05f, 1.05f), 0.15f).SetEase(EaseType.EaseOutBack)
            .OnComplete(() => Tween.ScaleTo(Owner, Vector3.One, 0.1f).SetEase(EaseType.Spring));
    }
}
