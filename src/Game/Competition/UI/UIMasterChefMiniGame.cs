using System.Globalization;
using Engine.Core;
using Engine.UI;
using Engine.UI.Widgets;

/// <summary>The frame of the mini-game scene: the counter of games, the background and game containers, the back button.</summary>
public sealed class UIMasterChefMiniGame : Component
{
    public Text? textMiniGame;
    public SceneObject? miniGameRoot;
    public SceneObject? miniGameContainer;
    public SceneObject? bgContainer;
    public Button? buttonBack;
    public Action<Action>? onBack;

    public void Setup(Action<Action>? onBack) => this.onBack = onBack;

    public void SetGame(int current, int max)
    {
        if (textMiniGame is not null)
        {
            textMiniGame.Value = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", current, max);
        }
    }

    public SceneObject? GetMiniGameRoot() => miniGameRoot;

    public SceneObject? GetMiniGameContainer() => miniGameContainer;

    public SceneObject? GetBGContainer() => bgContainer;

    protected override void Awake() => buttonBack?.OnClick.AddListener(() =>
    {
        if (onBack is null)
        {
            return;
        }

        // The button rests while the question is open and is given back by the answer's callback.
        buttonBack.Interactable = false;
        onBack(() =>
        {
            if (Alive(buttonBack))
            {
                buttonBack.Interactable = true;
            }
        });
    });
}
