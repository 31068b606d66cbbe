namespace Engine.Animation;

/// <summary>What a track of a clip changes on its object.</summary>
public enum AnimatedProperty
{
    Position = 0,
    Scale,
    Rotation,
    Color,
    Alpha,
    Sprite,
    Active,
}
