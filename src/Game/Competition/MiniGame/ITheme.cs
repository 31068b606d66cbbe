namespace MiniGame;

/// <summary>Where the scene places a game's theme object, and the hand-over of that object once created.</summary>
public interface ITheme
{
    object? ThemeContainer { get; }

    void SetTheme(object theme);
}
