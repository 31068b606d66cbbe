/// <summary>The customer's figure: it walks across the floor and plays its animations.</summary>
public interface ICafeCustomerFigure
{
    /// <summary>
    /// Plays the walk and moves to (x, y) at speed (distance per 100 s); calls <paramref name="onArrive"/> at the end,
    /// at once when there is no distance to go. Returns the duration in seconds.
    /// </summary>
    float Walk(float x, float y, float speed, Action onArrive);

    void Idle();

    void Greeting();

    void Eat();
}
