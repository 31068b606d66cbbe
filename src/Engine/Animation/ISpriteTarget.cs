using Engine.Sprites;

namespace Engine.Animation;

/// <summary>A component whose sprite a clip may swap (UI images are animated directly).</summary>
public interface ISpriteTarget
{
    Sprite? Sprite { get; set; }
}
