using Engine.Core;

public sealed partial class DialogBuilder
{
    /// <summary>The openers of the other features' windows that the account and system dialogs lead to.</summary>
    private static readonly Engine.Core.Scoped<MenuWindows> windowsSlot = new(static () => new());

    public static MenuWindows Windows
    {
        get => windowsSlot.Value;
        set => windowsSlot.Value = value;
    }

    /// <summary>
    /// Each feature sets its opener when its window exists; an entry whose window is missing logs it and does
    /// nothing else, so a tap never fails.
    /// </summary>
    public sealed record MenuWindows
    {
        /// <summary>The currency shop on its first tab.</summary>
        public Action<DialogBuilder>? Shop { get; init; }

        /// <summary>The mission window, given the café state and the window's texts.</summary>
        public Func<SceneCafeState, UIMissionParam, SceneObject?>? Mission { get; init; }

        /// <summary>The news board (this builder, the current language, not from the server).</summary>
        public Action<DialogBuilder, Database.Language>? News { get; init; }

        /// <summary>The settings window in a theme.</summary>
        public Func<UIDialog.Theme, SceneObject?>? Setting { get; init; }

        /// <summary>The inbox; the argument runs just before its request goes out.</summary>
        public Action<DialogBuilder, Action>? Inbox { get; init; }

        /// <summary>The loading overlay; the result closes it.</summary>
        public Func<Action>? Loading { get; init; }
    }
}
