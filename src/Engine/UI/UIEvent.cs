using Engine.Core;

namespace Engine.UI;

/// <summary>A multicast event without arguments; see <see cref="UIEventCore{TListener}"/> for the rules.</summary>
public class UIEvent : UIEventCore<Action>
{
    public void Invoke() => Raise<object?>(null, hasArgument: false, static (a, _) => a());

    /// <summary>A copy for a cloned component: configured targets inside the clone point at their copies;
    /// code listeners belong to the original and are not copied.</summary>
    public UIEvent CloneFor(Component source, Component copy) => CopyFor(new UIEvent(), source, copy);
}
