namespace MiniGame;

/// <summary>The bobber's physics on its track.</summary>
public sealed class Bobber
{
    private readonly IBobberSetting setting;
    private double acceleration;
    private double velocity;

    public Bobber(IBobberSetting setting)
    {
        ArgumentNullException.ThrowIfNull(setting);
        this.setting = setting;
    }

    public enum State
    {
        Idel = 0,
        Move = 1,
        Jump = 2,
    }

    public double Acceleration => acceleration;

    public double Velocity => velocity;

    public void Reset()
    {
        acceleration = 0;
        velocity = 0;
    }

    public void Start() => Reset();

    /// <summary>Moves the bobber one frame; it bounces off the top and is thrown back up from the floor.</summary>
    public double Update(double position, double deltaTime, State state)
    {
        if (deltaTime <= 0)
        {
            return position;
        }

        acceleration = state switch
        {
            State.Jump => setting.JumpForce,
            State.Move => setting.MoveForce,
            _ => -setting.GravityForce,
        };
        velocity += acceleration * deltaTime;
        double next = position + velocity * deltaTime;
        if (next > setting.MaxHeight)
        {
            if (velocity > 0)
            {
                velocity *= -0.5;
            }

            return setting.MaxHeight;
        }

        if (next > 0)
        {
            return next;
        }

        if (velocity < 0)
        {
            velocity *= -0.5;
        }

        // A slow landing gets a push, so the bobber never rests on the floor.
        if (setting.GravityForce * (double)0.1f > (float)velocity)
        {
            velocity += setting.GravityForce * 10 * deltaTime;
        }

        return 0;
    }
}
