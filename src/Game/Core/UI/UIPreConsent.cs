using Engine.Core;
using Engine.UI.Widgets;

/// <summary>The explanation shown before the tracking-consent request; its one button goes on.</summary>
public sealed class UIPreConsent : Component
{
    /// <summary>Set in the template; without it the screen has no way on but the back key.</summary>
    public Button? button;

    public void Setup(Action onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        button?.OnClick.AddListener(onComplete);
    }
}
