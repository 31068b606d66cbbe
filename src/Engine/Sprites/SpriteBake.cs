namespace Engine.Sprites;

/// <summary>How a sprite is baked into a cached image of its drawn size.</summary>
public enum SpriteBake : byte
{
    Simple = 0,

    /// <summary>9-slice: corners kept at border size, edges and centre stretched.</summary>
    Sliced = 1,

    /// <summary>9-slice without the centre.</summary>
    SlicedHollow = 2,
}
