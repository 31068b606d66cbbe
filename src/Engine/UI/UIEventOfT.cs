using Engine.Core;

namespace Engine.UI;

/// <summary>A multicast event with one argument; see <see cref="UIEventCore{TListener}"/> for the rules.</summary>
public class UIEvent<T> : UIEventCore<Action<T>>
{
    public void Invoke(T value) => Raise(value, hasArgument: true, static (a, v) => a(v));

    /// <summary>A copy for a cloned component: configured targets inside the clone point at their copies;
    /// code listeners belong to the original and are not copied.</summary>
    public UIEvent<T> CloneFor(Component source, Component copy) => CopyFor(new UIEvent<T>(), source, copy);
}
