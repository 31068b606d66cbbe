/*
 * Fades a UI subtree and gates its input as a unit. While drawing, alpha is handed down through
 * the builder; the static queries instead climb from an object through its ancestors, so they need
 * no draw pass. Both paths leave disabled groups out.
 */
using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>Alpha, interactability and raycast blocking for a UI subtree; nested groups multiply.</summary>
public sealed class CanvasGroup : Component, IDrawContributor, IBoundedContributor
{
    bool IBoundedContributor.BoundsTracked => true;

    public float Alpha { get; set; } = 1f;

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Stops the walk up to enclosing groups.</summary>
    public bool IgnoreParentGroups { get; set; }

    void IDrawContributor.Submit(DrawBuilder builder)
    {
        if (Enabled)
        {
            // A group of 0.5 inside one of 0.8 draws at 0.4, or at 0.5 when it ignores its
            // parents.
            builder.Alpha = IgnoreParentGroups ? Alpha : builder.Alpha * Alpha;
        }
    }

    /// <summary>Product of the enabled groups' alphas on the object and its ancestors.</summary>
    public static float EffectiveAlpha(SceneObject obj)
    {
        float a = 1f;
        for (SceneObject? o = obj; o is not null; o = o.Parent)
        {
            if (o.GetComponent<CanvasGroup>() is { Enabled: true } g)
            {
                a *= g.Alpha;
                // Checked after multiplying, so the group that cuts off its ancestors still counts
                // itself.
                if (g.IgnoreParentGroups)
                {
                    break;
                }
            }
        }

        return a;
    }

    public static bool IsInteractable(SceneObject obj) => Walk(obj, static g => g.Interactable);

    /// <summary>
    /// EventSystem.IsHit asks this last but one, and on false the raycast goes on to the graphics
    /// behind.
    /// </summary>
    public static bool AllowsRaycasts(SceneObject obj) => Walk(obj, static g => g.BlocksRaycasts);

    /// <summary>
    /// One refusal on the way up decides; a disabled group neither refuses nor ends the climb, and
    /// without groups the answer is true.
    /// </summary>
    private static bool Walk(SceneObject obj, Func<CanvasGroup, bool> allows)
    {
        for (SceneObject? o = obj; o is not null; o = o.Parent)
        {
            if (o.GetComponent<CanvasGroup>() is { Enabled: true } g)
            {
                if (!allows(g))
                {
                    return false;
                }

                if (g.IgnoreParentGroups)
                {
                    break;
                }
            }
        }

        return true;
    }
}
