namespace Game.Tests.Cafe;

/// <summary>
/// A customer figure on the manual clock: a walk takes (100 / speed) × distance seconds and puts the object at its
/// target on arrival. With <see cref="CancelsPreviousWalk"/> off, an old walk still completes: the worst figure.
/// </summary>
internal sealed class FakeCustomerFigure(FakeFloorObject floorObject, ManualScheduler scheduler) : ICafeCustomerFigure
{
    private ICafeTask? walking;

    public bool CancelsPreviousWalk { get; set; } = true;

    public List<(float X, float Y, float Speed)> Walks { get; } = [];

    public List<string> Animations { get; } = [];

    public float Walk(float x, float y, float speed, Action onArrive)
    {
        Walks.Add((x, y, speed));
        Animations.Add("walk");
        if (CancelsPreviousWalk)
        {
            walking?.Stop();
        }

        float distance = MathF.Sqrt(((x - floorObject.X) * (x - floorObject.X)) + ((y - floorObject.Y) * (y - floorObject.Y)));
        float duration = 100f / speed * distance;
        if (duration <= 0f || float.IsNaN(duration))
        {
            floorObject.SetPosition(x, y);
            onArrive();
            return 0f;
        }

        walking = scheduler.Wait(duration, () =>
        {
            floorObject.SetPosition(x, y);
            onArrive();
        });
        return duration;
    }

    public void Idle() => Animations.Add("still");

    public void Greeting() => Animations.Add("greet");

    public void Eat() => Animations.Add("eat");
}
