using Engine.Animation;
using Engine.Core;
using Engine.Sprites;
using Engine.Tweens;

namespace Engine.Figures;

/// <summary>
/// A 2D figure of named layered parts (each a swappable sprite) with named animations, a facing and an
/// alpha over every part. The parts are the <see cref="FigurePart"/> components below the figure, named
/// by their objects; the animations are the states of the <see cref="Animator"/> on the figure's object.
/// </summary>
public sealed class Figure : Component, IFadeable
{
    private Dictionary<string, FigurePart> parts = new(StringComparer.Ordinal);
    private bool partsDirty = true;

    /// <summary>Multiplies every part's alpha.</summary>
    public float Alpha
    {
        get;
        set
        {
            field = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            foreach (FigurePart p in Parts.Values)
            {
                p.FigureAlpha = field;
            }
        }
    } = 1f;

    /// <summary>Mirrored horizontally (the figure's x scale is negative).</summary>
    public bool Flipped
    {
        get => Transform.LocalScale.X < 0f;
        set
        {
            System.Numerics.Vector3 s = Transform.LocalScale;
            Transform.LocalScale = s with { X = value ? -Math.Abs(s.X) : Math.Abs(s.X) };
        }
    }

    public Animator? Animator => Owner.GetComponent<Animator>();

    public IReadOnlyDictionary<string, FigurePart> Parts
    {
        get
        {
            if (partsDirty)
            {
                RefreshParts();
            }

            return parts;
        }
    }

    public IReadOnlyCollection<string> AnimationNames => Animator?.StateNames ?? [];

    public FigurePart? GetPart(string name) => Parts.GetValueOrDefault(name);

    /// <summary>Swaps one part's sprite; false when the figure has no such part.</summary>
    public bool SetPartSprite(string name, Sprite? sprite)
    {
        if (GetPart(name) is not { } part)
        {
            return false;
        }

        part.Sprite = sprite;
        return true;
    }

    /// <summary>Swaps the parts named in <paramref name="sprites"/> (a body or head set); the number swapped.</summary>
    public int SetPartSprites(IEnumerable<KeyValuePair<string, Sprite?>> sprites)
    {
        ArgumentNullException.ThrowIfNull(sprites);
        int n = 0;
        foreach ((string name, Sprite? sprite) in sprites)
        {
            if (SetPartSprite(name, sprite))
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>Plays a named animation; false when there is none.</summary>
    public bool Play(string animation) => Animator is { } a && a.HasState(animation) && a.Play(animation);

    public bool CrossFade(string animation, float duration) => Animator is { } a && a.HasState(animation) && a.CrossFade(animation, duration);

    /// <summary>Seconds of the named animation; 0 when there is none.</summary>
    public float GetAnimationLength(string animation) => Animator?.GetClipLength(animation) ?? 0f;

    public void SetSortingLayer(string layer)
    {
        foreach (FigurePart p in Parts.Values)
        {
            p.SortingLayerName = layer;
        }
    }

    /// <summary>Sets the blur distance of every part's material.</summary>
    public void SetBlur(float distance)
    {
        foreach (FigurePart p in Parts.Values)
        {
            p.Material.Distance = distance;
        }
    }

    /// <summary>Finds the parts again (after parts were added or removed below the figure).</summary>
    public void RefreshParts()
    {
        partsDirty = false;
        parts = new Dictionary<string, FigurePart>(StringComparer.Ordinal);
        foreach (FigurePart p in Owner.GetComponentsInChildren<FigurePart>(includeInactive: true))
        {
            parts.TryAdd(p.Name, p);
            p.FigureAlpha = Alpha;
        }
    }

    protected internal override void Awake() => partsDirty = true;

    protected internal override void OnCloned(Component source)
    {
        parts = new Dictionary<string, FigurePart>(StringComparer.Ordinal);
        partsDirty = true;
    }
}
