namespace RoomCommand;

/// <summary>Effects to play: keys of the effect table, each with its good (true) or bad variant.</summary>
public sealed record EffectCommand(IReadOnlyList<(string Key, bool Good)> Effect) : ICommand;
