namespace RoomCommand;

/// <summary>A choice of the novel (options already filtered); <see cref="State"/> is the server's name of this point.</summary>
public sealed record NovelChoiceCommand(IReadOnlyList<string> Choice, string Character, string? State) : ICommand;
