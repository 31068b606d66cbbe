namespace MiniGame;

public interface IBobberSetting
{
    /// <summary>Height of the track (its top position).</summary>
    double MaxHeight { get; }

    /// <summary>Downward acceleration while neither pressed nor kicked.</summary>
    double GravityForce { get; }

    /// <summary>Upward acceleration while a press is held.</summary>
    double MoveForce { get; }

    /// <summary>Upward acceleration of the one-update kick after a short tap.</summary>
    double JumpForce { get; }
}
