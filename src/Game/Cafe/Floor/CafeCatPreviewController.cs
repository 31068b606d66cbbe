/// <summary>
/// The single cat of the cat window's preview: it holds a pose (idle, sit, sleep, action) and changes it only when
/// tapped; a cat with a gift hands it over instead.
/// </summary>
public sealed class CafeCatPreviewController
{
    public enum CatState
    {
        None = 0,
        Idle = 1,
        Sit = 2,
        Sleep = 3,
        Action = 4,
    }

    public sealed record Param
    {
        public Action? PlaySound { get; init; }

        public Action? ReceiveGift { get; init; }

        public Action? NewBalloon { get; init; }

        public Action? RemoveBalloon { get; init; }

        /// <summary>Picks the next pose: a uniform integer in [min, max).</summary>
        public Func<int, int, int>? RandomRange { get; init; }
    }

    private static readonly CatState[] Poses = [CatState.Idle, CatState.Sit, CatState.Sleep, CatState.Action];

    private readonly ICafeCatFigure? actor;
    private Action? playSound;
    private Func<int, int, int>? randomRange;
    private CafeCatGift gift = new(null, null, null);
    private CatState state = CatState.None;
    private int pose;

    public CafeCatPreviewController(ICafeCatFigure? actor) => this.actor = actor;

    public CatState State => state;

    public bool HaveGift => gift.HaveGift;

    public void Setup(Param param)
    {
        ArgumentNullException.ThrowIfNull(param);
        playSound = param.PlaySound;
        gift = new CafeCatGift(param.NewBalloon, param.RemoveBalloon, param.ReceiveGift);
        randomRange = param.RandomRange;
        ChangeState(CatState.Idle);
    }

    public void ChangeState(CatState toState)
    {
        state = toState;
        int current = ++pose;
        switch (toState)
        {
            case CatState.Idle:
                actor?.Idle();
                break;
            case CatState.Sit:
                actor?.Sit();
                break;
            case CatState.Sleep:
                actor?.Sleep();
                break;
            case CatState.Action:
                // An action cut short by a tap must not switch the cat back afterwards.
                actor?.Action(() =>
                {
                    if (current == pose)
                    {
                        ChangeState(CatState.Idle);
                    }
                });
                break;
            default:
                break;
        }

        if (current == pose)
        {
            playSound?.Invoke();
        }
    }

    public void SetHaveGift(bool give)
    {
        gift.Set(give);
    }

    public void OnAction()
    {
        if (gift.TryTake())
        {
            return;
        }

        Span<CatState> candidates = stackalloc CatState[Poses.Length];
        int count = 0;
        foreach (CatState candidate in Poses)
        {
            if (candidate != state)
            {
                candidates[count++] = candidate;
            }
        }

        int pick = randomRange is null ? 0 : Math.Clamp(randomRange(0, count), 0, count - 1);
        ChangeState(candidates[pick]);
    }
}
