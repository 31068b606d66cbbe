namespace RoomCommand;

/// <summary>Marks a decoded story command. Commands are immutable values, shared freely.</summary>
public interface ICommand;
