namespace Engine.Core;

/// <summary>
/// A member object that each clone of a component must own separately (an event's listener list, a
/// buffer). Cloning a tree replaces such members with <see cref="CloneForInstance"/>.
/// </summary>
public interface ICloneOnInstantiate
{
    object CloneForInstance();
}
