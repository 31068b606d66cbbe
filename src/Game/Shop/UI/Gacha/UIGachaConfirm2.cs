/*
 * Hands its widgets to four caller-supplied callbacks and holds no gacha logic of its own. Setup
 * runs them once each in a fixed order (title, gacha looks, costs, close) and skips a null one;
 * the cost callback receives both templates, the ball sprites and the button container.
 */
using Engine.Sprites;
using Engine.Core;
using Engine.UI;
using Zop.Localization;

/// <summary>The gacha's confirm dialog: what it shows is drawn by the four callbacks the gacha window gives.</summary>
public sealed class UIGachaConfirm2 : CloseUIEvent
{
    public LocalizedText? title;
    public SceneObject? buttons;
    public SceneObject? buttonCurrencyTemplate;
    public SceneObject? buttonSpriteTemplate;
    public List<SceneObject> gachas = [];
    public List<Sprite> gachaBalls = [];

    public void Setup(
        Action<LocalizedText?>? onSetTitle,
        Action<IReadOnlyList<SceneObject>>? onSetGacha,
        Action<SceneObject?, SceneObject?, IReadOnlyList<Sprite>, SceneObject?>? onSetCosts,
        Action? onSetClose)
    {
        onSetTitle?.Invoke(title);
        onSetGacha?.Invoke(gachas);
        onSetCosts?.Invoke(buttonCurrencyTemplate, buttonSpriteTemplate, gachaBalls, buttons);
        onSetClose?.Invoke();
    }
}
