using System.Globalization;
using Engine.Core;
using Engine.UI;
using Engine.UI.Widgets;
using Zop.Localization;
using Zop.UIKit;

/// <summary>
/// The current competition's star bar with its reward points: point 0 is the start, point k stands for progress
/// entry k − 1; the bar runs 25 per point and linearly between the last point reached and the next.
/// </summary>
public sealed class UIMasterChefCompetitionProgress : Component
{
    /// <summary>The reward points' objects, in order; each carries its state pages and button, and a child "Star" text.</summary>
    public List<SceneObject> rewardPointObjects = [];
    public List<RewardPoint> rewardPoint = [];
    public LocalizedText? textProgress;
    public Slider? progressbar;

    private Action<int>? onClick;
    private bool bound;

    /// <summary>The bar's value (0 to 100) for a star count over the progress entries' required stars.</summary>
    public static uint BarValue(uint currentStar, IReadOnlyList<uint> stars)
    {
        ArgumentNullException.ThrowIfNull(stars);
        if (stars.Count == 0)
        {
            return 0;
        }

        int a = 0;
        for (int j = 0; j < stars.Count; j++)
        {
            if (currentStar >= stars[j])
            {
                a = j;
            }
        }

        uint prev = a >= 1 ? stars[a - 1] : 0;
        uint next = stars[a];
        uint step = next != prev && currentStar >= prev ? (currentStar - prev) * 25 / (next - prev) : 0;
        return Math.Min(100u, ((uint)a * 25) + step);
    }

    public void UpdateData(MasterChefCompetitionEntry competition, IReadOnlyList<MasterChefProgressEntry> entries, Action<int>? onClick)
    {
        ArgumentNullException.ThrowIfNull(competition);
        ArgumentNullException.ThrowIfNull(entries);
        Bind();
        this.onClick = onClick;
        textProgress?.SetText("masterchef_progress_star", [competition.current_star, competition.max_star]);
        if (rewardPoint.Count == 0)
        {
            return;
        }

        SetText(rewardPoint[0].textStar, "0");

        // A competition with fewer rewards than the bar has points leaves the rest hidden, not showing the last one's.
        for (int k = 1; k < rewardPointObjects.Count; k++)
        {
            rewardPointObjects[k].SetActive(k - 1 < entries.Count);
        }

        for (int j = 0; j < entries.Count; j++)
        {
            if (j + 1 < rewardPoint.Count)
            {
                RewardPoint point = rewardPoint[j + 1];
                SetText(point.textStar, entries[j].star.ToString(CultureInfo.CurrentCulture));
                point.rewardState?.SetSelectPage(competition.current_star < entries[j].star ? 0 : entries[j].claim != 0 ? 2 : 1);
            }
        }

        if (progressbar is not null)
        {
            progressbar.MaxValue = 100;
            progressbar.Value = BarValue(competition.current_star, [.. entries.Select(static e => e.star)]);
        }
    }

    protected override void Awake() => Bind();

    // Template records holding references are not carried over to copies, so the points are read from their objects.
    private void Bind()
    {
        if (bound)
        {
            return;
        }

        bound = true;
        if (rewardPoint.Count == 0)
        {
            rewardPoint = [.. rewardPointObjects.Select(static o => new RewardPoint
            {
                textStar = o.FindChild("Star")?.GetComponent<Text>(),
                rewardState = o.GetComponent<PageSelecter>(),
                button = o.GetComponent<Button>(),
            })];
        }

        for (int k = 1; k < rewardPoint.Count; k++)
        {
            int entry = k - 1;
            rewardPoint[k].button?.OnClick.AddListener(() => onClick?.Invoke(entry));
        }
    }

    private static void SetText(Text? text, string value)
    {
        if (text is not null)
        {
            text.Value = value;
        }
    }

    /// <summary>One reward point: its star count, its state page (0 not reached, 1 claimable, 2 claimed) and its button.</summary>
    public sealed class RewardPoint
    {
        public Text? textStar;
        public PageSelecter? rewardState;
        public Button? button;
    }
}
