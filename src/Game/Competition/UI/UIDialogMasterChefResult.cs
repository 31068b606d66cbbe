using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Tasks;
using Engine.UI;
using Zop.Localization;

/// <summary>
/// The result of a stage: the score gauge fills once per earned star and the stars appear one by one while the
/// score counts up; then the high-score line and the rewards. The high-score line is filled at the end of the
/// sequence also when every star was earned, and a next star that needs nothing more fills the gauge whole.
/// </summary>
public sealed class UIDialogMasterChefResult : UICloseable
{
    public SceneObject? scoreGuage;
    public RectTransform? scoreGuageBar;
    public List<SceneObject> star = [];
    public SceneObject? fail;
    public SceneObject? starRow;
    public RectTransform? panel;
    public ScoreRunner? score;
    public LocalizedText? textHighScore;
    public SceneObject? rewardContainer;
    public SceneObject? rewardContentTemplate;
    public float fullTime = 0.6f;
    public float notfullTime = 0.6f;
    public float starTime = 0.35f;

    // Without rewards the window is this much shorter, so the button does not sit under an empty band.
    public float heightWithoutRewards = 100f;

    private int index;
    private int target;
    private float ratio;
    private int scoreValue;
    private int highScore;
    private bool shrunk;

    /// <summary>The fills played so far, in order (1 for a full gauge).</summary>
    public List<float> Fills { get; } = [];

    /// <summary>True once the sequence has reached the high-score line.</summary>
    public bool Finished { get; private set; }

    /// <summary>The fill a gauge below the next star shows: how far the score is from the reached star to the next.</summary>
    public static float Ratio(int star, int score, int minStar, int nextStar) =>
        nextStar > 0 ? Math.Clamp((float)(score - minStar) / nextStar, 0f, 1f) : (star > 0 ? 1f : 0f);

    public void Setup(int star, int score, int minStar, int nextStar, int highScore, IReadOnlyList<(int Id, object? Name, int Quantity)> rewards, Action? callback)
    {
        ArgumentNullException.ThrowIfNull(rewards);
        target = star;
        scoreValue = score;
        this.highScore = highScore;
        ratio = Ratio(star, score, minStar, nextStar);
        this.score?.Run(score, (fullTime * star) + (star < this.star.Count ? notfullTime : 0f));
        rewardContainer?.SetActive(rewards.Count > 0);
        if (rewards.Count == 0 && panel is not null && !shrunk)
        {
            shrunk = true;
            panel.SizeDelta = new Vector2(panel.SizeDelta.X, panel.SizeDelta.Y - heightWithoutRewards);
        }

        if (rewards.Count > 0 && rewardContentTemplate is not null)
        {
            foreach ((int id, object? name, int quantity) in rewards)
            {
                SceneObject row = rewardContentTemplate.Clone(rewardContainer);
                row.SetActive(true);
                row.GetComponent<RewardContentObject>()?.SetData(id, name, string.Format(CultureInfo.CurrentCulture, "+{0:N0}", quantity));
            }
        }

        bool called = false;
        void Once()
        {
            if (!called)
            {
                called = true;
                callback?.Invoke();
            }
        }

        // The close button and the back key both raise the close event.
        AddCloseEvent(Once);
        foreach (SceneObject s in this.star)
        {
            s.SetActive(false);
        }

        fail?.SetActive(false);
        starRow?.SetActive(true);
        StartTask(Sequence());
    }

    /// <summary>Sets the gauge's fill to <paramref name="value"/> of its width.</summary>
    public void PlayScore(float value)
    {
        Log.Info("master chef result fill " + value.ToString(CultureInfo.InvariantCulture));
        Fills.Add(value);
        if (scoreGuageBar is not null)
        {
            scoreGuageBar.AnchorMin = new Vector2(0, scoreGuageBar.AnchorMin.Y);
            scoreGuageBar.AnchorMax = new Vector2(value, scoreGuageBar.AnchorMax.Y);
            scoreGuageBar.AnchoredPosition = new Vector2(0, scoreGuageBar.AnchoredPosition.Y);
            scoreGuageBar.SizeDelta = new Vector2(0, scoreGuageBar.SizeDelta.Y);
        }
    }

    // first fill → (star shown → next fill)… → high-score line
    private IEnumerator Sequence()
    {
        yield return Fill(target > 0 ? 1f : ratio);
        if (target <= 0)
        {
            // The badge takes the empty stars' place rather than lying over them.
            starRow?.SetActive(fail is null);
            fail?.SetActive(true);
        }

        while (index < target)
        {
            if (index < star.Count)
            {
                star[index].SetActive(true);
                yield return new WaitForSeconds(starTime);
            }

            index++;
            if (index < star.Count)
            {
                yield return Fill(index < target ? 1f : ratio);
            }
        }

        FillHighScore();
    }

    private IEnumerator Fill(float value)
    {
        PlayScore(value);
        yield return new WaitForSeconds(value >= 1f ? fullTime : notfullTime);
    }

    private void FillHighScore()
    {
        Finished = true;
        // A new best reads as its own line rather than as a control character inside the best-score line.
        if (scoreValue >= highScore)
        {
            textHighScore?.SetText("high_score_new", null);
        }
        else
        {
            textHighScore?.SetText("high_score", [highScore.ToString("N0", CultureInfo.CurrentCulture)]);
        }
    }
}
