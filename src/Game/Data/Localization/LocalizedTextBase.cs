using Engine.Core;

namespace Zop.Localization;

/// <summary>A component whose text is re-resolved when the language changes.</summary>
public abstract class LocalizedTextBase : Component
{
    public virtual void LocalizeUpdate()
    {
    }
}
