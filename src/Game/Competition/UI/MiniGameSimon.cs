/*
 * Runs one Simon round from setup to final score. SetData must come before Setup, which reads the
 * database and root stored there, and StartGame comes after both. The core's change notification
 * starts the Show task again for each new sequence, while Update feeds Advance with frame time.
 * The nullable remaining field ties these together: while it is null no sequence is shown and no
 * time runs, which covers both the wait before the start and the time after the end.
 */
using System.Collections;
using Engine.Core;
using Engine.Tasks;
using MiniGame;

/// <summary>
/// The Simon game's controller: shows each sequence with its timing, turns presses into answers, runs the
/// countdown and reports the final score once. The countdown runs on game time and stands still while the game is
/// paused; the core is given only as many buttons as were made, so it never asks for one that is not there.
/// </summary>
public sealed class MiniGameSimon : Component, ISetup<ISimonSetting>, IStartGame, IPauseable, IGameEnd
{
    /// <summary>The indexes of the phase signs.</summary>
    public enum Phases
    {
        WATCH = 0,
        REPEAT = 1,
    }

    private SimonCore core = new();
    private int maxButtonCount;
    private int startSequence;
    private double countdown;
    private float watchPhaseTime;
    private float showSequenceTime;
    private float nextSequenceTime;
    private string theme = string.Empty;
    private IReadOnlyList<int> scoreData = [];
    private Database? database;
    private ResourceLoader? resourceLoader;
    private SceneObject? miniGameRoot;
    private SimonUI? simonUI;
    private double? remaining;
    /// <summary>
    /// The running Show task, kept so that a newer sequence or the end of the game can stop it.
    /// </summary>
    private TaskHandle? showSequence;
    private bool gameStart;
    private bool subscribed;

    public event Action<int>? OnGameEnd;

    public bool Pause { get; set; }

    public SimonCore Core => core;

    /// <summary>Seconds left on the countdown, or null before the start and after the end.</summary>
    public double? Remaining => remaining;

    /// <summary>True while the buttons take presses (the repeat phase).</summary>
    public bool Repeating { get; private set; }

    /// <summary>Replaces the core before <see cref="Setup"/> (a seeded one in tests).</summary>
    public void UseCore(SimonCore simonCore)
    {
        // Must run while the field still holds the old core, or the handlers would stay attached
        // to it.
        Unsubscribe();
        core = simonCore ?? throw new ArgumentNullException(nameof(simonCore));
    }

    /// <summary>
    /// The arguments may be null: without a database there are no theme pictures, and without a
    /// loader the food sprites are skipped.
    /// </summary>
    public void SetData(Database? database, ResourceLoader? resourceLoader, SceneObject? miniGameRoot)
    {
        this.database = database;
        this.resourceLoader = resourceLoader;
        this.miniGameRoot = miniGameRoot;
    }

    public void Setup(ISimonSetting setting)
    {
        ArgumentNullException.ThrowIfNull(setting);
        Action close = UILoadingNew.New(null);
        try
        {
            maxButtonCount = setting.MaxButtonCount;
            startSequence = setting.StartSequence;
            countdown = setting.Countdown;
            watchPhaseTime = setting.WatchPhaseTime;
            showSequenceTime = setting.ShowSequenceTime;
            nextSequenceTime = setting.NextSequenceTime;
            theme = setting.Theme ?? string.Empty;
            scoreData = setting.ScoreData ?? [];
            simonUI = GetComponent<SimonUI>();
            // Stays 0 when there is no SimonUI or the maximum is not positive, and the core is
            // then told that it has no buttons.
            int buttons = 0;
            if (maxButtonCount > 0 && simonUI is not null)
            {
                string[] pictures = database?.GetSimonThemeData(theme) ?? [];
                buttons = simonUI.CreateButtonList(maxButtonCount, pictures, database?.GetSimonButtonColorData(), LoadFoodSprite);
                // Binds the presses to the core held at this moment, so UseCore has to be called
                // before Setup.
                simonUI.SetButtonAction(core.CheckAnswer);
                simonUI.CreatePhase(miniGameRoot);
                if (simonUI.GetTimeGauge() is { } gauge)
                {
                    gauge.SetMaxTime((float)countdown);
                    gauge.SetValueTime((float)countdown);
                }

                simonUI.SetMaxCombo(core.GetMaxCombo());
            }

            core.SetData(buttons, startSequence);
            core.SequenceRandom();
            // Handlers added after Setup run after this one, so they find the buttons off,
            // Repeating false and the show task stopped.
            OnGameEnd += _ =>
            {
                simonUI?.SetActiveAllButton(false);
                Repeating = false;
                showSequence?.Stop();
                showSequence = null;
            };
            Subscribe();
        }
        finally
        {
            // In the finally block so that the loading overlay closes even when a setting or a
            // button fails to load.
            close();
        }
    }

    public void StartGame()
    {
        gameStart = true;
        // Has to be set before ShowSequence, which returns at once while it is null.
        remaining = countdown;
        ShowSequence();
    }

    /// <summary>Runs the countdown by <paramref name="deltaTime"/> seconds, as the frame's update does.</summary>
    public void Advance(double deltaTime)
    {
        if (Pause || remaining is not { } left)
        {
            return;
        }

        // With 0.01 s left and a frame of 0.016 s the result is -0.006, so the game ends in this
        // frame; exactly 0 ends it too.
        left -= deltaTime;
        if (left > 0)
        {
            remaining = left;
            simonUI?.GetTimeGauge()?.UpdateTime((float)left);
            return;
        }

        // Cleared before the event is raised, so later frames return early and the score is
        // reported once.
        remaining = null;
        simonUI?.GetTimeGauge()?.UpdateTime(0f);
        OnGameEnd?.Invoke(SimonCore.GetScore(scoreData, core.GetMaxCombo()));
    }

    protected override void Update() => Advance(World.Time.DeltaTime);

    protected override void OnDestroy() => Unsubscribe();

    private void LoadFoodSprite(string name, Engine.UI.Image? image)
    {
        if (resourceLoader is null || image is null)
        {
            return;
        }

        resourceLoader.LoadFoodSprite(name, sprite =>
        {
            // The sprite arrives through a callback, and the image may have been destroyed by
            // then.
            if (Alive(image) && sprite is not null)
            {
                image.Sprite = sprite;
                image.Color = Engine.Core.Color.White;
            }
        });
    }

    private void Subscribe()
    {
        // Keeps a repeated Setup from attaching the handlers twice, which would play each note and
        // show each sequence double.
        if (subscribed)
        {
            return;
        }

        subscribed = true;
        core.SubscribeUpdateInfo(UpdateInfo);
        core.SubscribeChangeSequence(ShowSequence);
        core.SubscribeOnSuccess(OnSuccess);
        core.SubscribeOnFail(OnFail);
    }

    private void Unsubscribe()
    {
        if (!subscribed)
        {
            return;
        }

        subscribed = false;
        core.UnsubscribeUpdateInfo(UpdateInfo);
        core.UnsubscribeChangeSequence(ShowSequence);
        core.UnsubscribeOnSuccess(OnSuccess);
        core.UnsubscribeOnFail(OnFail);
    }

    private void UpdateInfo()
    {
        simonUI?.SetMaxCombo(core.GetMaxCombo());
        simonUI?.SetComboAnimation(core.GetCombo(), gameStart);
    }

    /// <summary>
    /// Button values count from 1 and the UI's indexes from 0: value 3 plays the sound at index 2.
    /// </summary>
    private void OnSuccess(int value) => PlayNote(simonUI?.GetButtonSound(value - 1));

    private void OnFail(int expected) => simonUI?.PlayFailSound();

    private static void PlayNote(string? note)
    {
        if (!string.IsNullOrEmpty(note))
        {
            SoundFxPlayerEx.PlayFx(SoundFxPlayerEx.MixerChannelButton, note);
        }
    }

    private void ShowSequence()
    {
        if (core.GetSequence() is not { Length: > 0 } sequence || remaining is null)
        {
            return;
        }

        // Two Show tasks running at once would light buttons of both sequences and switch the
        // phase against each other.
        showSequence?.Stop();
        showSequence = StartTask(Show(sequence));
    }

    /// <summary>
    /// Plays the sequence as a timed task, with the buttons off until it is through. Three values
    /// take the watch time, three show times and two gaps; with 1 s, 0.5 s and 0.2 s that is 1 +
    /// 1.5 + 0.4 = 2.9 s.
    /// </summary>
    private IEnumerator Show(int[] sequence)
    {
        Repeating = false;
        simonUI?.SetActiveAllButton(false);
        simonUI?.ChangePhase((int)Phases.WATCH);
        yield return new WaitForSeconds(watchPhaseTime);
        for (int i = 0; i < sequence.Length; i++)
        {
            if (simonUI?.GetButtonObj(sequence[i] - 1)?.GetComponent<SimonButton>() is not { } button)
            {
                // A value without a button is passed over without light, sound or waiting.
                continue;
            }

            button.Grow?.SetActive(true);
            PlayNote(simonUI.GetButtonSound(sequence[i] - 1));
            yield return new WaitForSeconds(showSequenceTime);
            button.Grow?.SetActive(false);
            // The gap separates two lights, so none follows the last one and the repeat phase
            // begins directly.
            if (i < sequence.Length - 1)
            {
                yield return new WaitForSeconds(nextSequenceTime);
            }
        }

        simonUI?.SetActiveAllButton(true);
        simonUI?.ChangePhase((int)Phases.REPEAT);
        Repeating = true;
    }
}
