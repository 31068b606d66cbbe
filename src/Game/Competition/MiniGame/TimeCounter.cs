namespace MiniGame;

/// <summary>Fires a callback once its counter reaches the target; a target of 0 never fires.</summary>
public sealed class TimeCounter
{
    private double target;
    private double counter;

    public void SetTarget(double target)
    {
        this.target = target;
        counter = 0;
    }

    public void Update(double deltaTime, Action? callback)
    {
        if (counter >= target)
        {
            return;
        }

        counter += deltaTime;
        if (callback is not null && counter >= target)
        {
            callback();
        }
    }
}
