namespace Engine.Core;

/// <summary>
/// A member object whose clone must point into the cloned tree (an event's configured listeners name
/// their target objects). Cloning a tree replaces the copy's member with <see cref="CloneRemapped"/>
/// of the source's, with references inside the tree mapped to their copies.
/// </summary>
public interface IRemappable
{
    object CloneRemapped(Func<object, object> map);
}
