using System.Numerics;
using Engine.Core;
using Engine.Tweens;

/// <summary>Shifts a novel background layer towards the speaking figure and blurs it unless nobody is in focus.</summary>
public class BGTransition : Component
{
    public const float Shift = 2.2f;

    public void Move(int dir, Action? callback)
    {
        FocusMove.Shift(Owner, dir, Shift, callback);
        var objects = new List<SceneObject>();
        Utils.GetObjectsImage(Owner, objects);
        FocusBlur.BlurObject(this, objects, dir == -1 ? 0 : FocusBlur.Unfocused);
    }
}
