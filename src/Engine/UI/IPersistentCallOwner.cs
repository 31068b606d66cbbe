namespace Engine.UI;

/// <summary>An event whose configured listeners are named calls (target and method), so clones can re-point them.</summary>
public interface IPersistentCallOwner
{
    PersistentCallList Persistent { get; }
}
