namespace MiniGame;

/// <summary>A linear move from a start over a length in a given time; the last step is not clamped.</summary>
public sealed class InterpolateMove
{
    private double start;
    private double time;
    private double counter;
    private double length;

    public void SetTarget(double current, double target, double time)
    {
        start = current;
        this.time = time;
        length = target - current;
        counter = 0;
    }

    public double Update(double current, double deltaTime)
    {
        if (counter >= time)
        {
            return current;
        }

        counter += deltaTime;
        return start + counter / time * length;
    }
}
