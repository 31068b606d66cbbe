using Engine.Core;
using Engine.UI;
using Zop.Localization;

/// <summary>
/// The widgets of the Simon game: the food buttons (each with its own picture, colour and note), the phase signs,
/// the countdown gauge, the best-run text and the combo animations.
/// </summary>
public sealed class SimonUI : Component
{
    public const int maxComboValue = 3;

    public SceneObject? grid;
    public SceneObject? buttonTemplate;
    public SceneObject? simonPhaseTemplate;
    public SceneObject? phaseContainer;
    public LocalizedText? maxCombo;
    public UITimeGauge? timegauge;
    public SceneObject? comboAnimContainer;
    public List<SceneObject> comboAnims = [];

    private ButtonData[] buttonData = [];
    private Action<int>? buttonAction;
    private SceneObject?[] phases = [];
    private SceneObject? comboAnim;
    private string[] noteSoundData = [];
    private string failSound = string.Empty;
    private Random random = new();

    public IReadOnlyList<ButtonData> Buttons => buttonData;

    public SceneObject? ComboAnimation => comboAnim is { IsAlive: true } ? comboAnim : null;

    /// <summary>Replaces the generator that shuffles pictures, colours and notes (a seeded one in tests).</summary>
    public void UseRandom(Random generator) => random = generator ?? throw new ArgumentNullException(nameof(generator));

    public void SetSound(string[]? note, string? fail)
    {
        noteSoundData = note ?? [];
        failSound = fail ?? string.Empty;
    }

    /// <summary>
    /// Creates up to <paramref name="buttonCount"/> buttons, each with a picture of its own; colours and notes are
    /// dealt while they last (a button past them keeps the template's colour or plays no note). Returns the number
    /// of buttons made: fewer when the pictures run out.
    /// </summary>
    public int CreateButtonList(int buttonCount, string[]? themeImage, IReadOnlyDictionary<int, Database.SimonButtonColor>? buttonColorData, Action<string, Image?>? loadFoodSprite)
    {
        buttonData = [];
        if (buttonCount <= 0 || buttonTemplate is null)
        {
            return 0;
        }

        var pictures = new List<string>(themeImage ?? []);
        var colours = new List<int>(buttonColorData?.Keys ?? []);
        var notes = new List<string>(noteSoundData);
        var made = new List<ButtonData>();
        for (int i = 0; i < buttonCount && pictures.Count > 0; i++)
        {
            SceneObject obj = buttonTemplate.Clone(grid);
            obj.Name = "Button" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            obj.SetActive(true);
            SimonButton? view = obj.GetComponent<SimonButton>();
            string picture = Take(pictures);
            loadFoodSprite?.Invoke(picture, view?.FoodImage);
            if (colours.Count > 0 && buttonColorData is not null && buttonColorData.TryGetValue(Take(colours), out Database.SimonButtonColor? colour))
            {
                Color normal = Html(colour.NormalColor);
                Color light = Html(colour.HighlightColor);
                if (obj.GetComponent<Image>() is { } own)
                {
                    own.Color = normal;
                }

                if (view?.Grow?.GetComponent<Image>() is { } glow)
                {
                    glow.Color = light;
                }

                if (view?.Highlight is { } highlight)
                {
                    highlight.Color = light;
                }
            }

            string note = notes.Count > 0 ? Take(notes) : string.Empty;
            int number = i + 1;
            view?.Button?.OnClick.AddListener(() => buttonAction?.Invoke(number));
            made.Add(new ButtonData(obj, note));
        }

        buttonData = [.. made];
        return buttonData.Length;
    }

    public void CreatePhase(SceneObject? miniGameRoot)
    {
        if (simonPhaseTemplate is null)
        {
            return;
        }

        SceneObject sign = simonPhaseTemplate.Clone(miniGameRoot);
        sign.SetActive(true);
        if (phaseContainer is not null)
        {
            sign.SetParent(phaseContainer);
        }

        SimonPhase? phase = sign.GetComponent<SimonPhase>();
        phases = [phase?.WaitPhase, phase?.RepeatPhase];
    }

    public void ChangePhase(int phase)
    {
        for (int i = 0; i < phases.Length; i++)
        {
            phases[i]?.SetActive(i == phase);
        }
    }

    public void SetActiveAllButton(bool active)
    {
        foreach (ButtonData data in buttonData)
        {
            if (data.ButtonObj.GetComponent<SimonButton>() is not { } view)
            {
                continue;
            }

            if (view.Button is { } button)
            {
                button.Interactable = active;
            }

            if (!active)
            {
                view.Grow?.SetActive(false);
            }
        }
    }

    public void SetMaxCombo(int value) => maxCombo?.SetText("max_combo", [value]);

    public void SetComboAnimation(int combo, bool gameStart)
    {
        if (!gameStart)
        {
            return;
        }

        ShowComboAnimation(combo == 0 ? 0 : Math.Min(combo, maxComboValue), combo);
    }

    public void ShowComboAnimation(int comboIndex, int combo)
    {
        if (comboAnim is { IsAlive: true })
        {
            comboAnim.Destroy();
        }

        comboAnim = null;
        if (comboIndex < 0 || comboIndex >= comboAnims.Count)
        {
            return;
        }

        comboAnim = comboAnims[comboIndex].Clone(comboAnimContainer);
        comboAnim.SetActive(true);
        comboAnim.GetComponent<SimonAnimationEvent>()?.SetCombo(combo);
    }

    public SceneObject? GetButtonObj(int index) => GetButtonData(index)?.ButtonObj;

    public string? GetButtonSound(int index) => GetButtonData(index)?.Sound;

    public ButtonData? GetButtonData(int index) => index >= 0 && index < buttonData.Length ? buttonData[index] : null;

    public void PlayFailSound()
    {
        if (failSound.Length > 0)
        {
            SoundFxPlayerEx.PlayFx(SoundFxPlayerEx.MixerChannelButton, failSound);
        }
    }

    public void SetButtonAction(Action<int>? action) => buttonAction = action;

    public UITimeGauge? GetTimeGauge() => timegauge;

    public void SetTheme(object? theme)
    {
    }

    // The master data writes its colours as HTML colour texts, with or without the leading '#'.
    private static Color Html(string? text) => Database.HtmlColorToColor(text?.TrimStart('#'));

    // Deals one entry at a random place of what is left.
    private T Take<T>(List<T> list)
    {
        int i = random.Next(list.Count);
        T value = list[i];
        list.RemoveAt(i);
        return value;
    }

    /// <summary>A button's object and its note (empty for none).</summary>
    public sealed record ButtonData(SceneObject ButtonObj, string Sound);
}
