/*
 * Builds the settings dialog from four row templates and binds its widgets to GameState and
 * VibrateManager. New makes the dialog, hides it and returns it at once; when LoadUI answers, the
 * dialog is shown and each row is created and handed to Sound, Vibrate or Label. Stored values are
 * put into the widgets without notifying and before listeners are added, so opening the dialog
 * writes nothing back. The switches work in reverse: a toggle that is on means muted or not
 * vibrating, and its picture shows only while it is off.
 */
using Engine.Core;
using Engine.Rendering;
using Engine.Templates;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Widgets;
using Zop.Localization;

/// <summary>
/// The settings dialog: music and sound switches with their volume sliders, the vibration switch, the user id and
/// the version. Changes act on the mixer at once; storing and sending them is the opener's cleanup.
/// </summary>
public sealed class UISetting : CloseUIEvent
{
    /// <summary>
    /// New wires the rows by their index here, so a change of order must be matched in its Row
    /// calls. The part after the last slash becomes the row object's name, as "Setting/Music" gives
    /// "Music".
    /// </summary>
    public static readonly string[] RowTemplates = ["Setting/Music", "Setting/Sound", "Setting/Vibrate", "Setting/Version"];

    /// <summary>
    /// The picture names are built from this table, so MusicOn(Novel) is "bgm-on-novel". A theme
    /// without an entry makes them throw KeyNotFoundException.
    /// </summary>
    private static readonly Dictionary<UIDialog.Theme, string> Suffix = new() { [UIDialog.Theme.Novel] = "novel", [UIDialog.Theme.Cafe] = "cafe" };

    public static string MusicOn(UIDialog.Theme theme) => "bgm-on-" + Suffix[theme];

    public static string SoundOn(UIDialog.Theme theme) => "sfx-on-" + Suffix[theme];

    public static string VibrateOn(UIDialog.Theme theme) => "vibration-on-" + Suffix[theme];

    public static string ToggleOn(UIDialog.Theme theme) => "toggle-on-" + Suffix[theme];

    public static string SliderFill(UIDialog.Theme theme) => "progressbar-" + Suffix[theme];

    public static string SliderHandle(UIDialog.Theme theme) => "handleslide-" + Suffix[theme];

    /// <summary>The additional menu's opener: the dialog services of the scope it opens in, or nothing before they exist.</summary>
    public static SceneObject? Open(UIDialog.Theme theme) =>
        UIDialog.InScope is { GameState: { } state, Database: { } database, ResourceLoader: { } loader } ? New(theme, state, database, loader) : null;

    /// <summary>
    /// The returned dialog is still without rows until the loader answers, so callers must not look
    /// for them in it right away.
    /// </summary>
    public static SceneObject New(UIDialog.Theme theme, GameState state, Database database, ResourceLoader loader)
    {
        ArgumentNullException.ThrowIfNull(state);
        ArgumentNullException.ThrowIfNull(database);
        ArgumentNullException.ThrowIfNull(loader);
        DialogObject dialog = UIDialog.NewDialog(theme, "DialogSettingTitle", null, false);
        SceneObject obj = dialog.Owner;
        obj.AddComponent<UISetting>();
        SceneObject content = dialog.contentContainer ?? obj;
        if (content.GetComponent<VerticalLayoutGroup>() is { } layout)
        {
            layout.PaddingLeft = 0;
            layout.PaddingRight = 0;
            // Padding is cut by 15 but held at zero: 40 becomes 25, while 10 becomes 0 and not -5.
            layout.PaddingTop = Math.Max(0, layout.PaddingTop - 15);
            layout.PaddingBottom = Math.Max(0, layout.PaddingBottom - 15);
            layout.Spacing /= 2;
        }

        Color color = dialog.Of(theme).TextColor;
        obj.SetActive(false);
        // New hands back the action that ends the loading display; both ways out of the callback
        // below call it.
        Action close = UILoadingNew.New(null);
        loader.LoadUI(RowTemplates, rows =>
        {
            // The dialog can be destroyed while its templates load, and then there is nothing left
            // to put rows into.
            if (!obj.IsAlive)
            {
                close();
                return;
            }

            // Shown before the rows are wired: widgets take their listeners once they are awake.
            obj.SetActive(true);
            void Row(int i, Action<SceneObject> wire)
            {
                // A template that failed to load leaves out its own row only; the others are still
                // built.
                if (rows.Result[i] is Template t)
                {
                    SceneObject row = t.Instantiate(content);
                    row.Name = RowTemplates[i][(RowTemplates[i].LastIndexOf('/') + 1)..];
                    if (row.Find("Text")?.GetComponent<Text>() is { } label)
                    {
                        label.Color = color;
                    }

                    wire(row);
                }
            }

            // Mute is kept as a number: anything but 0 reads as muted, and the switch writes 1 or
            // 0.
            Row(0, r => Sound(r, loader, theme, MusicOn(theme), state.GetMusicMute() != 0, state.GetMusicVolume(), m => state.SetMusicMute(m ? 1 : 0), state.SetMusicVolume));
            Row(1, r => Sound(r, loader, theme, SoundOn(theme), state.GetSoundMute() != 0, state.GetSoundVolume(), m => state.SetSoundMute(m ? 1 : 0), state.SetSoundVolume));
            Row(2, r => Vibrate(r, loader, theme, state));
            Row(3, r =>
            {
                Label(r, "UserID", color, "UserId", state.GetUserId());
                Label(r, "GameVersion", color, "GameVersion", BuildInfo.Version);
            });
            close();
            // The templates stay loaded while the dialog is in use; their release is left to its
            // cleanup.
            obj.GetComponent<CloseUIEvent>()?.AddCleanupEvent(rows.Release);
        });
        return obj;
    }

    /// <summary>
    /// Serves both the music and the sound row, which differ only in the picture, values and
    /// setters passed in. The toggle and the slider are each optional, and a missing one is
    /// skipped.
    /// </summary>
    private static void Sound(SceneObject row, ResourceLoader loader, UIDialog.Theme theme, string onPicture, bool muted, float volume, Action<bool> setMute, Action<float> setVolume)
    {
        if (row.Find("Toggle")?.GetComponent<Toggle>() is { } toggle)
        {
            Image? picture = row.Find("Toggle/Background")?.GetComponent<Image>();
            SetSprite(loader, picture, onPicture);
            toggle.SetIsOnWithoutNotify(muted);
            Show(picture, !muted);
            toggle.OnValueChanged.AddListener(on =>
            {
                Show(picture, !on);
                setMute(on);
            });
        }

        if (row.Find("Slider")?.GetComponent<Slider>() is { } slider)
        {
            SetSprite(loader, row.Find("Slider/Fill Area/Fill")?.GetComponent<Image>(), SliderFill(theme));
            SetSprite(loader, row.Find("Slider/Handle Slide Area/Handle")?.GetComponent<Image>(), SliderHandle(theme));
            // The state counts volume from 0 to 100 and the slider from 0 to 1: a stored 70 is
            // shown as 0.7, and a drag to 0.25 stores 25.
            slider.SetValueWithoutNotify(volume / 100f);
            slider.OnValueChanged.AddListener(v => setVolume(v * 100f));
        }
    }

    /// <summary>
    /// Keeps two toggles in step for one setting. The first does the work; the second only passes
    /// its value on, so without the first it changes nothing but its own picture.
    /// </summary>
    private static void Vibrate(SceneObject row, ResourceLoader loader, UIDialog.Theme theme, GameState state)
    {
        Toggle? first = row.Find("Toggle1")?.GetComponent<Toggle>();
        Toggle? second = row.Find("Toggle2")?.GetComponent<Toggle>();
        Image? firstPicture = row.Find("Toggle1/Background")?.GetComponent<Image>();
        Image? secondPicture = row.Find("Toggle2/Background")?.GetComponent<Image>();
        SetSprite(loader, firstPicture, VibrateOn(theme));
        SetSprite(loader, secondPicture, ToggleOn(theme));
        bool off = !VibrateManager.is_vibrate_on;
        first?.SetIsOnWithoutNotify(off);
        second?.SetIsOnWithoutNotify(off);
        Show(firstPicture, !off);
        Show(secondPicture, !off);
        first?.OnValueChanged.AddListener(on =>
        {
            Show(firstPicture, !on);
            // Set without notifying, since the second toggle's listener would set the first one
            // again.
            second?.SetIsOnWithoutNotify(on);
            Show(secondPicture, !on);
            // Vibration is enabled before the sample buzz below, which is given only when the
            // switch turns vibration on.
            VibrateManager.DoEnabledVibrate(!on);
            if (!on)
            {
                VibrateManager.Vibrate();
            }

            state.SetVibrate(on ? 0 : 1);
        });
        second?.OnValueChanged.AddListener(on =>
        {
            Show(secondPicture, !on);
            if (first is not null)
            {
                // Setting IsOn runs the first toggle's listener, which applies and stores the
                // change.
                first.IsOn = on;
            }
        });
    }

    private static void Label(SceneObject row, string path, Color color, string key, object value)
    {
        if (row.Find(path)?.GetComponent<Text>() is not { } text)
        {
            return;
        }

        text.Color = color;
        // Reuses the template's LocalizedText if it has one, so the text does not end up with two.
        LocalizedText localized = text.GetComponent<LocalizedText>() ?? text.Owner.AddComponent<LocalizedText>();
        localized.SetText(key, [value]);
    }

    // A picture that arrives after its image is gone is dropped.
    private static void SetSprite(ResourceLoader loader, Image? image, string name)
    {
        if (image is null)
        {
            return;
        }

        loader.LoadUIImage(name, sprite =>
        {
            if (Component.Alive(image) && sprite is not null)
            {
                image.Sprite = sprite;
                // A tint set in the template would colour the loaded picture, so it is reset to
                // white.
                image.Color = Color.White;
            }
        });
    }

    private static void Show(Image? picture, bool shown)
    {
        if (picture is not null)
        {
            // Only the image is switched off; its object stays active.
            picture.Enabled = shown;
        }
    }
}
