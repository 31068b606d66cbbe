/*
 * Connects the model with the widgets in both directions. Setup subscribes to the model,
 * configures it, rebuilds the check points and starts it, but frames advance it only once
 * StartGame has been called and while Pause is off. Pointer events go straight to the model's
 * input; everything drawn comes back through the model's output events. The score scale drives
 * both the marks on the meter and the bar's colour, so its order matters to Setup and ScoreColor
 * alike.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.UI;
using Engine.UI.EventSystems;
using Engine.UI.Widgets;
using MiniGame;
using Zop.UIKit;

/// <summary>
/// The bobber-bar mini game's screen: owns the model, feeds it the player's press and release on the play area and
/// the frame time, and draws what the model reports (bobber, gauge zones, score meter with its check points, time,
/// state page, zone sounds). A press reaches the model at once, so the frame that takes it already draws its effect.
/// </summary>
public sealed class UIMiniGameBobberBar : Component, IPauseable, IGameEnd, IStartGame, ITheme, ISetup<IBobberBarSetting>, IPointerDownHandler, IPointerUpHandler
{
    public RectTransform? normalZone;
    public RectTransform? perfectZone;
    public RectTransform? bobber;
    public RectTransform? moveZone;
    public double offset;
    public Slider? score;
    public Image? scoreBar;
    public PageSelecter? pageSelecter;
    public UITimeGauge? time;
    public SceneObject? themeContainer;
    public SceneObject? gaugeCheckpointTemplate;
    public SoundFxPlayerLoop? goodZoneSound;
    public SoundFxPlayerLoop? prefectZoneSound;
    public SoundFxPlayerLoop? forceSound;

    private readonly List<UIGaugeCheckPoint> checkPoint = [];
    private MiniGameBobberBar minigame = new();
    private IReadOnlyList<ScoreScaleEntry> scale = [];
    /// <summary>
    /// Divisor that turns model positions into anchors; it has to stay above zero.
    /// </summary>
    private double maxHight = 1;
    /// <summary>
    /// Extra reach added at both ends of a zone, computed once in Awake from the play area's
    /// height.
    /// </summary>
    private double gaugeOffset;
    private bool pointerDown;
    /// <summary>
    /// The button that began the current press; it has meaning only while pointerDown is true.
    /// </summary>
    private int pointerId;
    private bool start;
    private Animator? animator;
    private Action<double>? updateScoreColor;
    private bool subscribed;

    public event Action<int>? OnGameEnd;

    public bool Pause { get; set; }

    public SceneObject? ThemeContainer => themeContainer;

    /// <summary>
    /// The interface declares the property as object, and C# needs an exact type match to implement
    /// it, so the typed property above cannot serve.
    /// </summary>
    object? ITheme.ThemeContainer => themeContainer;

    public MiniGameBobberBar Model => minigame;

    public IReadOnlyList<UIGaugeCheckPoint> CheckPoints => checkPoint;

    public bool IsStarted => start;

    /// <summary>The theme object's animation "state" last set (0 outside, 1 normal zone, 2 perfect zone).</summary>
    public int ThemeState { get; private set; }

    /// <summary>Replaces the model before <see cref="Setup"/> (a fixed random source or tick count in tests and the bench).</summary>
    public void UseModel(MiniGameBobberBar model)
    {
        ArgumentNullException.ThrowIfNull(model);
        // Must come before the swap, because Unsubscribe detaches from whatever model the field
        // holds at that moment.
        Unsubscribe();
        minigame = model;
        Subscribe();
    }

    /// <summary>
    /// A theme that is not a SceneObject, or has no Animator, leaves the field null, and state
    /// changes then play no clip. Inactive children are searched too.
    /// </summary>
    public void SetTheme(object theme) => animator = (theme as SceneObject)?.GetComponentInChildren<Animator>(includeInactive: true);

    public void Setup(IBobberBarSetting setting)
    {
        ArgumentNullException.ThrowIfNull(setting);
        // Comes before the model's own Setup, so that anything it reports while being configured
        // is already drawn.
        Subscribe();
        minigame.Setup(setting);
        // A height of zero or less becomes 1, which keeps the anchor divisions valid.
        maxHight = setting.MaxHeight > 0 ? setting.MaxHeight : 1;
        if (score is not null)
        {
            score.MaxValue = (float)setting.ScoreMax;
        }

        time?.SetMaxTime((float)setting.Time);
        foreach (UIGaugeCheckPoint old in checkPoint)
        {
            old.Owner.Destroy();
        }

        checkPoint.Clear();
        scale = setting.ScoreScale ?? [];
        // Every scale entry but the last gets a mark, so three entries give two. Mark k stands at
        // the threshold of entry k and has the colour of entry k + 1, the one the bar takes on
        // passing it.
        for (int k = 0; k + 1 < scale.Count; k++)
        {
            if (gaugeCheckpointTemplate is null || score is null)
            {
                break;
            }

            SceneObject mark = gaugeCheckpointTemplate.Clone(score.Owner);
            mark.SetActive(true);
            UIGaugeCheckPoint? point = mark.GetComponent<UIGaugeCheckPoint>();
            if (point is null)
            {
                continue;
            }

            point.SetColor(ToColor(scale[k + 1].color));
            point.SetCheck(false);
            RectTransform rect = RectTransform.Of(mark);
            float y = (float)(scale[k].threshold / 100);
            // Equal lower and upper anchors pin the mark to one height: a threshold of 60 puts it
            // at 0.6 of the meter, and the zero offset below keeps it exactly there.
            rect.AnchorMin = new Vector2(rect.AnchorMin.X, y);
            rect.AnchorMax = new Vector2(rect.AnchorMax.X, y);
            rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, 0);
            checkPoint.Add(point);
        }

        // Null until the first Setup gets here, so a score reported earlier moves the bar without
        // colouring it.
        updateScoreColor = ScoreColor;
        minigame.Start();
    }

    public void StartGame() => start = true;

    public void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        // The first button held owns the press; a second one is ignored until the first is let go.
        if (pointerDown)
        {
            return;
        }

        pointerDown = true;
        pointerId = (int)eventData.Button;
        minigame.Input.Press();
        forceSound?.Play();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        // Only the button that started the press can end it, so releasing another one does not
        // stop the force.
        if (!pointerDown || (int)eventData.Button != pointerId)
        {
            return;
        }

        pointerDown = false;
        minigame.Input.Release();
        forceSound?.Stop();
    }

    /// <summary>Advances the model by one frame of <paramref name="deltaTime"/> seconds, as the frame's update does.</summary>
    public void Advance(double deltaTime)
    {
        // Time that passes while paused is dropped, not saved up, so the model does not jump on
        // resuming.
        if (!Pause && start)
        {
            minigame.Update(deltaTime);
        }
    }

    protected override void Awake()
    {
        double height = moveZone?.Rect.Height ?? 0;
        // With an offset of 20 and a height of 400 this is 20 / 400 * 0.5 = 0.025. A missing or
        // flat play area gives 0.
        gaugeOffset = height > 0 ? offset / height * 0.5 : 0;
        Subscribe();
    }

    protected override void Update() => Advance(World.Time.DeltaTime);

    protected override void OnDestroy() => Unsubscribe();

    private void Subscribe()
    {
        // Awake, Setup and UseModel all call this; the flag keeps each handler attached once, as a
        // double subscription would handle every report twice.
        if (subscribed)
        {
            return;
        }

        subscribed = true;
        minigame.OnEnd += OnEnd;
        minigame.Output.OnBobberChange += OnBobberChange;
        minigame.Output.OnGaugeChange += OnGaugeChange;
        minigame.Output.OnScoreChange += OnScoreChange;
        minigame.Output.OnStateChange += OnStateChange;
        minigame.Output.OnTimeChange += OnTimeChange;
    }

    private void Unsubscribe()
    {
        if (!subscribed)
        {
            return;
        }

        subscribed = false;
        minigame.OnEnd -= OnEnd;
        minigame.Output.OnBobberChange -= OnBobberChange;
        minigame.Output.OnGaugeChange -= OnGaugeChange;
        minigame.Output.OnScoreChange -= OnScoreChange;
        minigame.Output.OnStateChange -= OnStateChange;
        minigame.Output.OnTimeChange -= OnTimeChange;
    }

    private void OnBobberChange(double position)
    {
        if (bobber is null)
        {
            return;
        }

        // Position over the maximum gives the anchor height: 30 of 120 is 0.25.
        float y = (float)(position / maxHight);
        bobber.AnchorMin = new Vector2(bobber.AnchorMin.X, y);
        bobber.AnchorMax = new Vector2(bobber.AnchorMax.X, y);
        bobber.AnchoredPosition = new Vector2(bobber.AnchoredPosition.X, 0);
    }

    private void OnGaugeChange(double position, double perfectSize, double normalSize)
    {
        Span(normalZone, position, normalSize);
        Span(perfectZone, position, perfectSize);
    }

    /// <summary>
    /// Stretches a zone between two anchors around its centre, with half as the reach to each side.
    /// For position 0.5, half 0.1, gauge offset 0.025 and maximum 1 the anchors are 0.375 and
    /// 0.625. SizeDelta is zeroed so that the anchors alone set the height.
    /// </summary>
    private void Span(RectTransform? zone, double position, double half)
    {
        if (zone is null)
        {
            return;
        }

        zone.AnchorMin = new Vector2(zone.AnchorMin.X, (float)((position - half - gaugeOffset) / maxHight));
        zone.AnchorMax = new Vector2(zone.AnchorMax.X, (float)((position + half + gaugeOffset) / maxHight));
        zone.AnchoredPosition = new Vector2(zone.AnchoredPosition.X, 0);
        zone.SizeDelta = new Vector2(zone.SizeDelta.X, 0);
    }

    private void OnScoreChange(double value)
    {
        if (score is null)
        {
            return;
        }

        score.Value = (float)value;
        // Thresholds are compared in percent, so a score of 30 out of 50 is passed on as 60; a
        // maximum of zero counts as 0 percent.
        updateScoreColor?.Invoke(score.MaxValue > 0 ? score.Value / score.MaxValue * 100 : 0);
    }

    private void OnStateChange(int state)
    {
        ThemeState = state;
        string clip = "state" + state.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // A clip that is already current is not played again, and one the animator lacks is
        // skipped.
        if (animator is not null && animator.CurrentState != clip && animator.HasState(clip))
        {
            animator.Play(clip);
        }

        if (pageSelecter is not null && pageSelecter.GetSelectPage() != state)
        {
            pageSelecter.SetSelectPage(state);
        }

        // At most one zone loop sounds at a time: each case stops whatever it does not play, and
        // any state other than 1 or 2 silences both.
        switch (state)
        {
            case 2:
                goodZoneSound?.Stop();
                prefectZoneSound?.Play();
                break;
            case 1:
                goodZoneSound?.Play();
                prefectZoneSound?.Stop();
                break;
            default:
                goodZoneSound?.Stop();
                prefectZoneSound?.Stop();
                break;
        }
    }

    private void OnTimeChange(double seconds) => time?.UpdateTime((float)seconds);

    private void OnEnd(BobberBarResult result)
    {
        goodZoneSound?.Stop();
        prefectZoneSound?.Stop();
        // Halves go to the even neighbour, so 72.5 ends as 72 and 73.5 as 74. The zone sounds are
        // stopped before listeners hear of the end.
        OnGameEnd?.Invoke((int)MathF.Round((float)result.Score, MidpointRounding.ToEven));
    }

    /// <summary>
    /// Expects thresholds in ascending order. With 30, 60 and 100, a value of 45 passes the first,
    /// checks mark 0, then stops at the second and gives the bar that entry's colour. Checks are
    /// only set here, so a falling score keeps them until the next Setup. A value that reaches
    /// every threshold leaves the colour unchanged.
    /// </summary>
    private void ScoreColor(double percent)
    {
        for (int k = 0; k < scale.Count; k++)
        {
            if (percent >= scale[k].threshold)
            {
                if (k < checkPoint.Count)
                {
                    checkPoint[k].SetCheck(true);
                }

                continue;
            }

            if (scoreBar is not null)
            {
                scoreBar.Color = ToColor(scale[k].color);
            }

            return;
        }
    }

    /// <summary>
    /// Scales channels from 0–255 to 0–1, so 51 becomes 0.2.
    /// </summary>
    private static Color ToColor(ScoreScaleEntry.Rgba c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
}
