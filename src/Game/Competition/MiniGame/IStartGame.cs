namespace MiniGame;

public interface IStartGame
{
    /// <summary>The player has tapped the get-ready overlay; play begins.</summary>
    void StartGame();
}
