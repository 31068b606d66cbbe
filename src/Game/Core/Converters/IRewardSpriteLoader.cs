using Engine.Sprites;

/// <summary>Loads a reward picture by name and calls back with it (null when it could not be loaded).</summary>
public interface IRewardSpriteLoader
{
    void LoadReward(string name, Action<Sprite?> onLoaded);
}
