/*
 * Moves animated values between keyframes and a scene object, packing each property into a Vector4
 * so tracks can blend them all alike. AnimationClip writes sampled keys through here, and Animator
 * reads the present pose when a cross-fade begins, then blends each frame by reading back what the
 * clip wrote. Read and Write must therefore agree on which components a property uses.
 */
using System.Numerics;
using Engine.Core;
using Engine.Sprites;
using Engine.UI;

namespace Engine.Animation;

/// <summary>Reads and writes an animated property on a scene object.</summary>
public static class AnimationBinding
{
    /// <summary>
    /// Sprite has no numeric form and comes back as zero. Cross-fades never ask for it, since they
    /// skip stepped tracks and a sprite track is always stepped.
    /// </summary>
    public static Vector4 Read(SceneObject target, AnimatedProperty property)
    {
        Transform tr = target.Transform;
        return property switch
        {
            AnimatedProperty.Position => new Vector4(tr.LocalPosition, 0f),
            AnimatedProperty.Scale => new Vector4(tr.LocalScale, 0f),
            AnimatedProperty.Rotation => new Vector4(tr.LocalRotation, 0f, 0f, 0f),
            AnimatedProperty.Color => ColorOf(target) is { } c ? new Vector4(c.R, c.G, c.B, c.A) : Vector4.One,
            AnimatedProperty.Alpha => new Vector4(ColorOf(target)?.A ?? 1f, 0f, 0f, 0f),
            AnimatedProperty.Active => new Vector4(target.ActiveSelf ? 1f : 0f, 0f, 0f, 0f),
            _ => Vector4.Zero,
        };
    }

    /// <summary>
    /// Only Sprite uses the sprite argument, where null clears the sprite; other properties ignore
    /// it.
    /// </summary>
    public static void Write(SceneObject target, AnimatedProperty property, Vector4 value, Sprite? sprite)
    {
        Transform tr = target.Transform;
        switch (property)
        {
            case AnimatedProperty.Position:
                tr.LocalPosition = new Vector3(value.X, value.Y, value.Z);
                break;
            case AnimatedProperty.Scale:
                tr.LocalScale = new Vector3(value.X, value.Y, value.Z);
                break;
            case AnimatedProperty.Rotation:
                tr.LocalRotation = value.X;
                break;
            case AnimatedProperty.Color:
                SetColor(target, new Color(value.X, value.Y, value.Z, value.W), alphaOnly: false);
                break;
            case AnimatedProperty.Alpha:
                // Alpha travels in X, as Read packs it; the zero RGB is never applied because
                // alphaOnly keeps each component's own colour.
                SetColor(target, new Color(0f, 0f, 0f, value.X), alphaOnly: true);
                break;
            case AnimatedProperty.Sprite:
                IReadOnlyList<Component> components = target.Components;
                for (int i = 0; i < components.Count; i++)
                {
                    Component c = components[i];
                    if (c is ISpriteTarget s)
                    {
                        s.Sprite = sprite;
                    }
                    else if (c is Image image)
                    {
                        image.Sprite = sprite;
                    }
                }

                break;
            case AnimatedProperty.Active:
                // The threshold turns the stored number back into a flag, and SetActive is called
                // only on a change, not on each frame.
                bool on = value.X >= 0.5f;
                if (target.ActiveSelf != on)
                {
                    target.SetActive(on);
                }

                break;
        }
    }

    /// <summary>
    /// The first coloured component speaks for the whole object, though SetColor writes to all of
    /// them. Null means none has a colour, and Read then falls back to opaque white.
    /// </summary>
    private static Color? ColorOf(SceneObject target)
    {
        foreach (Component c in target.Components)
        {
            if (c is IColorTarget t)
            {
                return t.Color;
            }

            if (c is Graphic g)
            {
                return g.Color;
            }
        }

        return null;
    }

    // Every frame of an animation writes here: no closure, no enumerator.
    private static void SetColor(SceneObject target, Color color, bool alphaOnly)
    {
        IReadOnlyList<Component> components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (c is IColorTarget t)
            {
                t.Color = alphaOnly ? t.Color.WithAlpha(color.A) : color;
            }
            else if (c is Graphic g)
            {
                g.Color = alphaOnly ? g.Color.WithAlpha(color.A) : color;
            }
        }
    }
}
