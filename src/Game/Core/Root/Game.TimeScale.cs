public partial class Game
{
    /// <summary>While set, the game's own time-scale changes are ignored (a test speed from the console is on).</summary>
    public bool IgnoreTimeScale { get; private set; }

    /// <summary>The world's time scale as the game sets it; ignored while locked.</summary>
    public float TimeScale
    {
        get => World.Time.TimeScale;
        set
        {
            if (!IgnoreTimeScale)
            {
                World.Time.TimeScale = value;
            }
        }
    }

    public void LockTimeScale() => IgnoreTimeScale = true;

    public void UnlockTimeScale() => IgnoreTimeScale = false;
}
