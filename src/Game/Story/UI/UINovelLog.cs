/*
 * Builds one row per log line from a template, scrolls to the end and waits to be closed. The
 * close button and the Android back button both lead to Close, which notifies the caller and
 * destroys the window. Destruction then takes the back action off again, using the index kept from
 * Setup.
 */
using Engine.Core;
using Engine.Templates;
using Engine.UI;
using Engine.UI.Widgets;

/// <summary>The log window: every line the novel has logged so far, the latest at the bottom.</summary>
public class UINovelLog : Component
{
    public const string LogTextPath = "NewUI/Template/Novel/NovelLogText";

    public SceneObject? logContainer;
    public Button? buttonClose;
    public ScrollRect? scrollRect;

    private int backQueueIndex = -1;
    private Action? onClose;
    private bool closed;

    public void Setup(IReadOnlyList<string> log, Action? onCloseCallback, Database? database)
    {
        ArgumentNullException.ThrowIfNull(log);
        onClose = onCloseCallback;
        buttonClose?.OnClick.AddListener(Close);
        // Without a container or template no rows are made, but closing still works.
        if (logContainer is not null && TemplateLibrary.Current is { } library && library.Exists(LogTextPath))
        {
            Template row = library.Load(LogTextPath);
            foreach (string line in log)
            {
                SceneObject item = row.Instantiate(logContainer);
                if (item.GetComponentInChildren<Text>() is { } text)
                {
                    WordCut cut = text.Owner.GetComponent<WordCut>() ?? text.Owner.AddComponent<WordCut>();
                    cut._Text ??= text;
                    cut.SetMessage(line);
                }
            }
        }

        if (scrollRect is not null)
        {
            // Zero is the bottom of the scroll range, where the latest line sits.
            scrollRect.VerticalNormalizedPosition = 0;
        }

        backQueueIndex = AndroidBackButton.AddAction(new AndroidBackButton.BackAction(Close, false), Owner);
    }

    public void Close()
    {
        if (closed)
        {
            return;
        }

        // Set before the callback, so a Close call made from inside it returns at once.
        closed = true;
        onClose?.Invoke();
        Owner.Destroy();
    }

    protected override void OnDestroy() => AndroidBackButton.RemoveAction(backQueueIndex);
}
