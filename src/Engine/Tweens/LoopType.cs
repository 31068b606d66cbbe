namespace Engine.Tweens;

public enum LoopType
{
    /// <summary>Runs once and completes.</summary>
    None = 0,

    /// <summary>Starts over from the beginning, forever.</summary>
    Loop,

    /// <summary>Runs forth and back, forever.</summary>
    PingPong,
}
