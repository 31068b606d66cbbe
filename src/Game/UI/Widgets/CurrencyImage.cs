/// <summary>The icon of one currency, loaded through the async image beside it. Currency icons are built in and never released.</summary>
public class CurrencyImage : RecordImage
{
    public GameType.CurrencyType currencyType;

    public GameType.CurrencyType CurrencyType
    {
        get => currencyType;
        set
        {
            currencyType = value;
            UpdateImage();
        }
    }

    public override void UpdateImage()
    {
        GameType.CurrencyType type = currencyType;
        LoadBuiltIn((owner, deliver) => ResourceLoaderHelper.ResourceLoader?.LoadCurrencySprite(type, s => deliver(s), owner));
    }

    protected override void Awake() => UpdateImage();
}
