/*
 * Formats amounts into the text and passes button clicks on to callbacks the owner can replace at
 * any time. Each callback setter stores its action first and then attaches the button's listener
 * if that has not been done yet.
 */
using Engine.Core;
using Engine.UI;
using Engine.UI.Widgets;

/// <summary>A currency counter: icon, amount text and optional add and all buttons. Absent pieces are skipped.</summary>
public class UICurrency : Component
{
    public CurrencyImage? currencyImage;
    public Text? text;
    public Button? buttonAdd;
    public Button? buttonAll;

    /// <summary>
    /// Null is allowed and makes a click do nothing.
    /// </summary>
    private Action? callbackAdd;
    private Action? callbackAll;
    private bool setupButtonAdd;
    private bool setupButtonAll;

    public void SetCurrency(GameType.CurrencyType currency)
    {
        if (Alive(currencyImage))
        {
            currencyImage!.CurrencyType = currency;
        }
    }

    public void SetValue(decimal value) => Write(Utility.CurrencyFormat(value));

    public void SetValue(decimal value, decimal max) => Write(Utility.CurrencyFormat(value, max));

    public void SetValueWithText(decimal value, string desc) => Write(desc + Utility.CurrencyFormat(value));

    /// <summary>
    /// The sign is simply put before the formatted amount, so pass the size of the change.
    /// </summary>
    public void SetValueIncrease(decimal value) => Write("+" + Utility.CurrencyFormat(value));

    public void SetValueDecrease(decimal value) => Write("-" + Utility.CurrencyFormat(value));

    public void SetAddCallback(Action? action)
    {
        callbackAdd = action;
        AttachAdd();
    }

    public void SetAllCallback(Action? action)
    {
        callbackAll = action;
        AttachAll();
    }

    public void SetAddAndAllCallback(Action? action)
    {
        callbackAdd = action;
        callbackAll = action;
        AttachAdd();
        AttachAll();
    }

    public void EnableAddButton(bool enable)
    {
        if (Alive(buttonAdd))
        {
            buttonAdd!.Owner.SetActive(enable);
        }
    }

    private void Write(string value)
    {
        if (Alive(text))
        {
            text!.Value = value;
        }
    }

    private void AttachAdd()
    {
        // The flag keeps repeated setter calls from stacking listeners, which would run the
        // callback several times per click. It stays false while the button is absent, so a later
        // call tries again.
        if (!setupButtonAdd && Alive(buttonAdd))
        {
            // Reads the field at click time, so a new callback takes effect without touching the
            // listener.
            buttonAdd!.OnClick.AddListener(() => callbackAdd?.Invoke());
            setupButtonAdd = true;
        }
    }

    private void AttachAll()
    {
        if (!setupButtonAll && Alive(buttonAll))
        {
            buttonAll!.OnClick.AddListener(() => callbackAll?.Invoke());
            setupButtonAll = true;
        }
    }
}
