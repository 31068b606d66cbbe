namespace MiniGame;

public interface IPauseable
{
    /// <summary>While true the game does not advance.</summary>
    bool Pause { get; set; }
}
