/// <summary>The flag picture of a language; with <see cref="auto"/> off it shows nothing until the language is set.</summary>
public class LanguageImage : RecordImage
{
    public Database.Language language;
    public bool auto = true;

    public Database.Language Language
    {
        get => language;
        set
        {
            language = value;
            UpdateImage();
        }
    }

    public override void UpdateImage()
    {
        Database.Language l = language;
        LoadHeld((owner, deliver) => ResourceLoaderHelper.ResourceLoader?.LoadLanguageImage(l, deliver, owner));
    }

    protected override void Awake()
    {
        // Nothing shows before the flag arrives, not even the image's blank.
        if (GetComponent<Engine.UI.Image>() is { Sprite: null } blank)
        {
            blank.CrossFadeAlpha(0f, 0f, ignoreTimeScale: true);
        }

        if (auto)
        {
            UpdateImage();
        }
    }
}
