/*
 * Awake finds the counter, builds the closure that redraws it and subscribes through
 * CurrencyDisplayCenter. Each notification stores its number and runs that closure, so amount and
 * limit can arrive in either order. OnDestroy runs the matching unsubscription.
 */
using Engine.Core;

/// <summary>
/// Ties the counter beside it to one currency of the player state: subscribes when created, unsubscribes when
/// destroyed. Key, heart and café points read amount/limit.
/// </summary>
public class CurrencyDisplayHelper : Component
{
    public GameType.CurrencyType currencyType;
    public bool disaleButton;

    private uint value;
    private uint limit;
    /// <summary>
    /// Undoes exactly the subscriptions Awake made; stays null when no counter was found.
    /// </summary>
    private Action? cleanup;
    private Action? updateValue;

    public static bool IsLimited(GameType.CurrencyType type) =>
        type is GameType.CurrencyType.KEY or GameType.CurrencyType.HEART or GameType.CurrencyType.CAFE_POINT;

    public void OnUpdateValue(uint value)
    {
        this.value = value;
        updateValue?.Invoke();
    }

    public void OnUpdateLimit(uint limit)
    {
        this.limit = limit;
        updateValue?.Invoke();
    }

    protected override void Awake()
    {
        UICurrency? counter = GetComponent<UICurrency>();
        if (counter is null)
        {
            Engine.Log.Error($"CurrencyDisplayHelper on '{Owner.Path}' has no UICurrency");
            return;
        }

        counter.SetCurrency(currencyType);
        // A local copy, so unsubscribing and buying keep using the subscribed currency even if the
        // field changes later.
        GameType.CurrencyType type = currencyType;
        if (IsLimited(type))
        {
            // Assigned before subscribing, so a value delivered during the subscription is already
            // drawn. Until a limit arrives it is drawn as 0.
            updateValue = () => counter.SetValue(value, limit);
            CurrencyDisplayCenter.SubscribeCurrency(type, OnUpdateValue);
            CurrencyDisplayCenter.SubscribeCurrencyLimit(type, OnUpdateLimit);
            cleanup = () =>
            {
                CurrencyDisplayCenter.UnsubscribeCurrency(type, OnUpdateValue);
                CurrencyDisplayCenter.UnsubscribeCurrencyLimit(type, OnUpdateLimit);
            };
        }
        else
        {
            updateValue = () => counter.SetValue(value);
            CurrencyDisplayCenter.SubscribeCurrency(type, OnUpdateValue);
            cleanup = () => CurrencyDisplayCenter.UnsubscribeCurrency(type, OnUpdateValue);
        }

        // Gold, silver and bell get a buy action unless the button is disabled. Key and heart keep
        // their button as it is, and the rest lose it.
        if (!disaleButton && type is GameType.CurrencyType.GOLD or GameType.CurrencyType.SILVER or GameType.CurrencyType.BELL)
        {
            counter.SetAddAndAllCallback(() => CurrencyDisplayCenter.BuyCurrency(type));
        }
        else if (disaleButton || type is not (GameType.CurrencyType.KEY or GameType.CurrencyType.HEART))
        {
            counter.EnableAddButton(false);
        }
    }

    protected override void OnDestroy()
    {
        cleanup?.Invoke();
        cleanup = null;
    }
}
