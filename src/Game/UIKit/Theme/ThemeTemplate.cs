using Engine.Core;

namespace Zop.UIThemeChanger;

/// <summary>Entries by theme index; an index outside the list has none.</summary>
public abstract class ThemeTemplate<T> : Component
    where T : class
{
    protected abstract IReadOnlyList<T?>? Entries { get; }

    public T? GetTheme(int index) => Entries is { } e && index >= 0 && index < e.Count ? e[index] : null;
}
