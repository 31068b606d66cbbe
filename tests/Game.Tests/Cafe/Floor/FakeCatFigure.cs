namespace Game.Tests.Cafe;

/// <summary>A cat figure that records its calls; moves report (100 / speed) × distance and place the object at once.</summary>
internal sealed class FakeCatFigure(FakeFloorObject? floorObject = null) : ICafeCatFigure
{
    private Action? actionEnd;

    public List<string> Calls { get; } = [];

    public float Walk(float x, float y, float speed) => Move("walk", x, y, speed);

    public float Run(float x, float y, float speed) => Move("run", x, y, speed);

    public void Idle() => Calls.Add("idle");

    public void Sit() => Calls.Add("sit");

    public void Sleep() => Calls.Add("sleep");

    public void Action(Action onEnd)
    {
        Calls.Add("action");
        actionEnd = onEnd;
    }

    /// <summary>Ends the last action animation as the real figure does after its length.</summary>
    public void EndAction() => actionEnd?.Invoke();

    private float Move(string kind, float x, float y, float speed)
    {
        Calls.Add(kind);
        if (floorObject is null)
        {
            return 1f;
        }

        float distance = MathF.Sqrt(((x - floorObject.X) * (x - floorObject.X)) + ((y - floorObject.Y) * (y - floorObject.Y)));
        floorObject.SetPosition(x, y);
        return 100f / speed * distance;
    }
}
