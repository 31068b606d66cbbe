namespace RoomCommand;

/// <summary>Plays the named music track, or stops the music when <see cref="IsEmpty"/>.</summary>
public sealed record MusicCommand(string? Music) : ICommand
{
    public bool IsEmpty => Const.IsEmptyName(Music);
}
