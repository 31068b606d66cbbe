using System.Text.Json;
using Engine;

/// <summary>
/// Opens the window a scene-parameter message names ("UIName") in the current scene, and follows the opening of
/// only that window: other windows opening meanwhile are not taken for it.
/// </summary>
public sealed class ChangeSceneController
{
    /// <summary>The largest parameter text read; the server's are a few fields.</summary>
    public const int MaxParamsLength = 4096;

    private readonly ICafeDialogs dialogs;
    private string? waitingFor;
    private Action<object>? onOpened;

    public ChangeSceneController(ICafeDialogs dialogs) => this.dialogs = dialogs ?? throw new ArgumentNullException(nameof(dialogs));

    /// <summary>The window whose opening is awaited, if any.</summary>
    public string? WaitingFor => waitingFor;

    /// <summary>Opens the named window; <paramref name="opened"/> runs once, when that window reports its opening.</summary>
    public void OnGotoSceneWithParams(string? text, SceneCafeState state, Action<object>? opened = null)
    {
        if (string.IsNullOrEmpty(text) || text.Length > MaxParamsLength)
        {
            return;
        }

        string? uiName;
        JsonElement root;
        try
        {
            using JsonDocument doc = JsonDocument.Parse(text);
            root = doc.RootElement.Clone();
            uiName = root.ValueKind == JsonValueKind.Object && root.TryGetProperty("UIName", out JsonElement name) && name.ValueKind == JsonValueKind.String
                ? name.GetString()
                : null;
        }
        catch (JsonException)
        {
            Log.Warning("scene parameters that are not JSON");
            return;
        }

        if (string.IsNullOrEmpty(uiName))
        {
            return;
        }

        waitingFor = uiName;
        onOpened = opened;
        if (!dialogs.OpenWindow(uiName, root))
        {
            waitingFor = null;
            onOpened = null;
        }
    }

    /// <summary>A tracked window started; only the awaited one ends the wait.</summary>
    public void OnWindowOpen(string name, object window)
    {
        if (waitingFor is null || !string.Equals(name, waitingFor, StringComparison.Ordinal))
        {
            return;
        }

        Action<object>? run = onOpened;
        waitingFor = null;
        onOpened = null;
        run?.Invoke(window);
    }
}
