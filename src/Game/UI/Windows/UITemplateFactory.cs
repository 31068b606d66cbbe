using Engine.Core;
using Engine.UI;

/// <summary>Small templates other windows build with.</summary>
public static class UITemplateFactory
{
    public const string UICurrencyLabelPath = "CurrencyReward";

    /// <summary>
    /// A currency icon with an amount under <paramref name="parent"/>, delivered later on the main thread;
    /// <paramref name="action"/> gets the label once it exists.
    /// </summary>
    public static void NewCurrencyLabel(ResourceLoader loader, GameType.CurrencyType currency, decimal value, Action<SceneObject>? action, SceneObject? parent)
    {
        ArgumentNullException.ThrowIfNull(loader);
        loader.LoadAndNewUI(UICurrencyLabelPath, obj =>
        {
            if (obj is null)
            {
                return;
            }

            // The label's own widget is not built yet: its two pieces are found by path meanwhile.
            if (UIDialog.Child<Text>(obj, "Value") is { } label)
            {
                label.Value = Utility.CurrencyFormat(value);
            }

            Image? icon = UIDialog.Child<Image>(obj, "Currency");
            loader.LoadCurrencySprite(currency, sprite =>
            {
                if (icon is { IsAlive: true } && sprite is not null)
                {
                    icon.Sprite = sprite;
                }
            }, obj);
            action?.Invoke(obj);
        }, parent);
    }
}
