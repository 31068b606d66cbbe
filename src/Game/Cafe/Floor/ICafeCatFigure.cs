/// <summary>A cat's figure. Each call replaces the animation in progress.</summary>
public interface ICafeCatFigure
{
    /// <summary>Walks to (x, y) at speed (distance per 100 s) and returns the duration; the caller times the move.</summary>
    float Walk(float x, float y, float speed);

    /// <summary>Runs to (x, y) at speed and returns the duration.</summary>
    float Run(float x, float y, float speed);

    void Idle();

    void Sit();

    void Sleep();

    /// <summary>Plays one of the action animations and calls <paramref name="onEnd"/> when it has run its length.</summary>
    void Action(Action onEnd);
}
