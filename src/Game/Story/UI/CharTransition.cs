/*
 * Move shifts the whole layer, then gives each filled slot its blur, sorting layer and scale. Its
 * dir is the speaking slot's index, 0 to 2, or -1 for nobody, in which case no slot is blurred and
 * all return to their own layers and normal size.
 */
using System.Numerics;
using Engine.Core;
using Engine.Tweens;
using Engine.UI;

/// <summary>Shifts the figure layer, brings the speaking figure forward and enlarges it, and blurs the others.</summary>
public class CharTransition : Component
{
    public const float Shift = 4.5f;
    public const string FocusLayer = "NovelCharacter4";
    public static readonly Vector3 FocusScale = new(1.05f, 1.05f, 1);

    public string[] _SortingLayerMapping = ["NovelCharacter1", "NovelCharacter3", "NovelCharacter2"];

    public void Move(int dir, Action? callback)
    {
        FocusMove.Shift(Owner, dir, Shift, callback);
        for (int slot = 2; slot >= 0; slot--)
        {
            if (Owner.Find(slot.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/Root") is not { } root || root.Children.Count == 0)
            {
                continue;
            }

            var objects = new List<SceneObject>();
            Utils.GetObjectsImage(root, objects);
            bool focused = slot == dir;
            float blur = dir == -1 || focused ? 0 : FocusBlur.Unfocused;
            // With dir 1, slot 1 goes to NovelCharacter4 while slots 0 and 2 take NovelCharacter1
            // and NovelCharacter2. The mapping is indexed by slot, so it needs three entries.
            string layer = focused && dir != -1 ? FocusLayer : _SortingLayerMapping[slot];
            FocusBlur.BlurObject(this, objects, blur);
            SetLayer(root, layer);
            Tween.ScaleTo(root, focused ? FocusScale : Vector3.One, FocusMove.Time).SetEase(EaseType.EaseInOutSine);
        }
    }

    // A slot carries its own canvas, sorted by layer; the speaker's sorts above the others.
    private static void SetLayer(SceneObject root, string layer)
    {
        if (root.Parent?.GetComponent<Canvas>() is { } canvas)
        {
            canvas.OverrideSorting = true;
            canvas.SortingLayerName = layer;
        }
    }
}
