using Engine.Core;

namespace Engine.Animation;

/// <summary>A component whose colour a clip may animate (UI graphics are animated directly).</summary>
public interface IColorTarget
{
    Color Color { get; set; }
}
