namespace MiniGame;

public interface IGameEnd
{
    /// <summary>Raised once when the game is over, with the final score.</summary>
    event Action<int>? OnGameEnd;
}
