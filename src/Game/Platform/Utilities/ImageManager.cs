using System.Numerics;
using Engine.Sprites;
using SkiaSharp;

namespace Zop;

public static class ImageManager
{
    /// <summary>A sprite over the whole texture, pivot at the centre; none for no texture.</summary>
    public static Sprite? GetSprite(SKImage? texture, string name = "texture") =>
        texture is null ? null : new Sprite(name, texture, new SKRectI(0, 0, texture.Width, texture.Height), pivot: new Vector2(0.5f, 0.5f));
}
