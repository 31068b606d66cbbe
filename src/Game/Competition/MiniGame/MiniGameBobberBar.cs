namespace MiniGame;

/// <summary>
/// The bobber-bar game, engine-free: the owner feeds it the frame time and the player's press and release
/// and draws what its output reports. The game ends when the score reaches its maximum or the time runs
/// out, and reports its end once, with the raw score mapped through the score scale.
/// </summary>
public sealed class MiniGameBobberBar : IMiniGame<IBobberBarSetting, IBobberBarInput, IBobberBarOutput, BobberBarResult>
{
    private readonly Func<float, float, float> random;
    private readonly TimeCounter timeCounterChangePosition = new();
    private readonly TimeCounter timeCounterChangeSize = new();
    private readonly InterpolateMove interpolateMovePosition = new();
    private readonly InterpolateMove interpolateMoveNormalSize = new();
    private readonly InterpolateMove interpolateMovePerfectSize = new();
    private readonly BobberBarInput input;
    private readonly BobberBarOutput output = new();
    private IBobberBarSetting? setting;
    private Bobber? bobber;
    private GaugeBar? gauge;
    private bool run;
    private double position;
    private double gaugePosition;
    private double normalGaugeSize;
    private double perfectGaugeSize;
    private Action<double, double>? gaugeMove;
    private Action<double, double>? gaugeSizeNomal;
    private Action<double, double>? gaugeSizePerfect;
    private Action? gaugeMoveTimer;
    private Action? gaugeSizeTimer;
    private double score;
    private double time;

    /// <param name="random">Uniform draw between two values, both included; defaults to the shared generator.</param>
    /// <param name="tickCount">Millisecond tick source for taps; defaults to the system tick count.</param>
    public MiniGameBobberBar(Func<float, float, float>? random = null, Func<int>? tickCount = null)
    {
        this.random = random ?? SharedRange;
        input = new BobberBarInput(tickCount);
    }

    public event Action<BobberBarResult>? OnEnd;

    public IBobberBarInput Input => input;

    public IBobberBarOutput Output => output;

    public bool IsRunning => run;

    public double Position => position;

    public double GaugePosition => gaugePosition;

    public double NormalGaugeSize => normalGaugeSize;

    public double PerfectGaugeSize => perfectGaugeSize;

    public double Score => score;

    public double TimeLeft => time;

    public void Setup(IBobberBarSetting setting)
    {
        ArgumentNullException.ThrowIfNull(setting);
        this.setting = setting;
        bobber = new Bobber(setting);
        gauge = new GaugeBar(setting, random);
        gaugeMoveTimer = () => timeCounterChangePosition.SetTarget(random((float)setting.GaugeChangePositionTimeMin, (float)setting.GaugeChangePositionTimeMax));
        gaugeSizeTimer = () => timeCounterChangeSize.SetTarget(random((float)setting.GaugeChangeSizeTimeMin, (float)setting.GaugeChangeSizeTimeMax));
        gaugeMove = (current, target) => interpolateMovePosition.SetTarget(current, target, random((float)setting.GaugeChangePositionSpeedMin, (float)setting.GaugeChangePositionSpeedMax));
        gaugeSizeNomal = (current, target) => interpolateMoveNormalSize.SetTarget(current, target, random((float)setting.GaugeChangeSizeSpeedMin, (float)setting.GaugeChangeSizeSpeedMax));
        gaugeSizePerfect = (current, target) => interpolateMovePerfectSize.SetTarget(current, target, random((float)setting.GaugeChangeSizeSpeedMin, (float)setting.GaugeChangeSizeSpeedMax));
    }

    public void Start()
    {
        IBobberBarSetting s = setting ?? throw new InvalidOperationException("bobber bar started before Setup");
        bobber!.Start();
        score = 0;
        time = s.Time;
        position = s.StartPosition;
        output.UpdateBobberPosition(position);
        output.UpdateState(0);
        gaugePosition = ChangeGaugePosition();
        (normalGaugeSize, perfectGaugeSize) = ChangeGaugeSize();
        gaugeMoveTimer!();
        gaugeSizeTimer!();
        output.UpdateGauge(gaugePosition, perfectGaugeSize, normalGaugeSize);
        output.UpdateTime(time);
        run = true;
    }

    public void Update(double deltaTime)
    {
        if (deltaTime <= 0 || !run)
        {
            return;
        }

        IBobberBarSetting s = setting!;
        position = bobber!.Update(position, deltaTime, input.GetState());
        output.UpdateBobberPosition(position);

        timeCounterChangePosition.Update(deltaTime, () =>
        {
            gaugeMoveTimer!();
            gaugeMove!(gaugePosition, ChangeGaugePosition());
        });
        timeCounterChangeSize.Update(deltaTime, () =>
        {
            gaugeSizeTimer!();
            (double normal, double perfect) = ChangeGaugeSize();
            gaugeSizeNomal!(normalGaugeSize, normal);
            gaugeSizePerfect!(perfectGaugeSize, perfect);
        });

        gaugePosition = interpolateMovePosition.Update(gaugePosition, deltaTime);
        normalGaugeSize = interpolateMoveNormalSize.Update(normalGaugeSize, deltaTime);
        perfectGaugeSize = interpolateMovePerfectSize.Update(perfectGaugeSize, deltaTime);
        output.UpdateGauge(gaugePosition, perfectGaugeSize, normalGaugeSize);

        double g = gaugePosition;
        if (position > g + normalGaugeSize || position < g - normalGaugeSize)
        {
            output.UpdateState(0);
        }
        else
        {
            bool perfect = position <= g + perfectGaugeSize && position >= g - perfectGaugeSize;
            score += (perfect ? s.ScorePerfectSpeed : s.ScoreNormalSpeed) * deltaTime;
            output.UpdateState(perfect ? 2 : 1);
            score = Math.Min(score, s.ScoreMax);
            output.UpdateScore(score);
        }

        if (score >= s.ScoreMax)
        {
            End();
        }

        time = Math.Max(time - deltaTime, 0);
        output.UpdateTime(time);
        if (time <= 0)
        {
            End();
        }
    }

    public void Stop() => End();

    /// <summary>Ends a running game and reports its result; a game that is not running reports nothing.</summary>
    public void End()
    {
        if (!run)
        {
            return;
        }

        run = false;
        double final = FinalScore(score, setting!.ScoreMax, setting.ScoreScale);
        OnEnd?.Invoke(new BobberBarResult(final, score));
    }

    /// <summary>
    /// Maps the points reached through the scale: within the first entry whose threshold is not below the
    /// percentage reached, linearly from its min to its max; above every threshold, the percentage itself.
    /// </summary>
    public static double FinalScore(double score, double scoreMax, IReadOnlyList<ScoreScaleEntry>? scale)
    {
        // No maximum means nothing could be reached.
        double percent = scoreMax > 0 ? score / scoreMax * 100 : 0;
        double previous = 0;
        foreach (ScoreScaleEntry entry in scale ?? [])
        {
            if (percent <= entry.threshold)
            {
                double span = entry.threshold - previous;

                // A segment of no width is its own upper end.
                return span > 0 ? entry.min + (entry.max - entry.min) * (percent - previous) / span : entry.max;
            }

            previous = entry.threshold;
        }

        return percent;
    }

    private double ChangeGaugePosition()
    {
        gauge!.ChangePosition();
        return setting!.MaxHeight - setting.GaugeHeight + gauge.Position;
    }

    private (double Normal, double Perfect) ChangeGaugeSize()
    {
        gauge!.ChangeSize();
        return (gauge.NormalSize, gauge.PerfectSize);
    }

    private static float SharedRange(float min, float max) =>
        (float)(min + (max - min) * (Random.Shared.Next(0, (1 << 24) + 1) / (double)(1 << 24)));
}
