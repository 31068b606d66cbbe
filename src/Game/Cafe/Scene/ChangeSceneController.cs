using System.Globalization;
using System.Text.Json;
using Engine;

/// <summary>
/// Asks the server to switch to a scene and open a window there, and opens the window a scene-parameter message
/// names ("UIName": only "Shop", "Staff" or "DiamondChef", with their numbers checked) in the current scene,
/// following the opening of only that window: other windows opening meanwhile are not taken for it.
/// </summary>
public sealed class ChangeSceneController
{
    /// <summary>The largest parameter text read; the server's are a few fields.</summary>
    public const int MaxParamsLength = 4096;

    /// <summary>The competition scene's objects the "DiamondChef" parameters press, by name.</summary>
    public const string SelectCompetitionName = "SelectCompetition";

    public const string CompetitionListName = "MasterChefCompetitionList";

    /// <summary>The windows a server may name.</summary>
    public static readonly string[] WindowNames = ["Shop", "Staff", "DiamondChef"];

    /// <summary>The scene numbers of the request.</summary>
    public enum ChangeScenes
    {
        PHONE = 0,
        CAFE = 1,
        DIAMOND_CHEF = 2,
    }

    private readonly ICafeDialogs dialogs;
    private string? waitingFor;
    private Action<object>? onOpened;

    public ChangeSceneController(ICafeDialogs dialogs) => this.dialogs = dialogs ?? throw new ArgumentNullException(nameof(dialogs));

    /// <summary>The window whose opening is awaited, if any.</summary>
    public string? WaitingFor => waitingFor;

    /// <summary>Opens the named window; <paramref name="opened"/> runs once, when that window reports its opening.</summary>
    public void OnGotoSceneWithParams(string? text, SceneCafeState state, Action<object>? opened = null)
    {
        if (Read(text) is not var (uiName, root))
        {
            return;
        }

        waitingFor = uiName;
        onOpened = opened;
        if (!dialogs.OpenWindow(uiName, root, state))
        {
            waitingFor = null;
            onOpened = null;
        }
    }

    /// <summary>The window a parameter text names, with its fields; null (logged where it names one) when it names none that can be opened.</summary>
    public static (string UiName, JsonElement Root)? Read(string? text)
    {
        if (string.IsNullOrEmpty(text) || text.Length > MaxParamsLength)
        {
            return null;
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
            return null;
        }

        if (string.IsNullOrEmpty(uiName))
        {
            return null;
        }

        Log.Info(text);
        if (!WindowNames.Contains(uiName, StringComparer.Ordinal) || !NumbersValid(uiName, root))
        {
            Log.Warning("scene parameters name no window that can be opened: " + uiName);
            return null;
        }

        return (uiName, root);
    }

    /// <summary>A whole, non-negative number field of the parameters, or null.</summary>
    public static int? Whole(JsonElement parameters, string name) =>
        parameters.ValueKind == JsonValueKind.Object && parameters.TryGetProperty(name, out JsonElement value)
            && value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int n) && n >= 0 ? n : null;

    /// <summary>
    /// The competition menu's select button, then the row of that competition; each step stops when what it presses
    /// is not on screen, as in a scene without the menu.
    /// </summary>
    public static void PressCompetition(Engine.Core.World world, int competition)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.Find(SelectCompetitionName)?.GetComponent<Engine.UI.Widgets.Button>() is not { } select)
        {
            return;
        }

        select.OnClick.Invoke();
        Engine.Core.SceneObject? content = world.Find(CompetitionListName)?.FindChild("Content");
        if (content is null || !IsCompetition(competition, content.Children.Count))
        {
            return;
        }

        Log.Info("competition " + competition.ToString(CultureInfo.InvariantCulture));
        content.Children[competition].FindChild("Button")?.GetComponent<Engine.UI.Widgets.Button>()?.OnClick.Invoke();
    }

    public static void OpenShop(ChangeScenes scene, int tab) =>
        Send(scene, "{ \"UIName\": \"Shop\", \"Tab\": " + Number(tab) + " }");

    public static void OpenStaff(int staffId) =>
        Send(ChangeScenes.CAFE, "{ \"UIName\": \"Staff\", \"StaffId\": " + Number(staffId) + " }");

    public static void OpenStaffWithSelectFoodSlot(int staffId, int foodSlot) =>
        Send(ChangeScenes.CAFE, "{ \"UIName\": \"Staff\", \"StaffId\": " + Number(staffId) + ", \"FoodSlot\": " + Number(foodSlot) + " }");

    public static void OpenDiamondChef(int competition) =>
        Send(ChangeScenes.DIAMOND_CHEF, "{ \"UIName\": \"DiamondChef\", \"Competition\": " + Number(competition) + " }");

    /// <summary>The food of a staff member's 1-based food slot, or null when the slot is 0 or past the list.</summary>
    public static int? FoodOfSlot(Database database, int staffId, int foodSlot)
    {
        ArgumentNullException.ThrowIfNull(database);
        int[] foods = database.GetStaffData(staffId).Foods ?? [];
        return foodSlot >= 1 && foodSlot <= foods.Length ? foods[foodSlot - 1] : null;
    }

    /// <summary>Whether a competition index names one of <paramref name="count"/> listed competitions.</summary>
    public static bool IsCompetition(int competition, int count) => competition >= 0 && competition < count;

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

    private static void Send(ChangeScenes scene, string text) => NetworkHelper.SendGotoSceneWithParams((uint)scene, text);

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    // Whole numbers where the window reads them: a tab, a staff id and food slot, a competition index, none negative.
    private static bool NumbersValid(string uiName, JsonElement root)
    {
        static bool Whole(JsonElement root, string name, bool required)
        {
            if (!root.TryGetProperty(name, out JsonElement value))
            {
                return !required;
            }

            return value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int n) && n >= 0;
        }

        return uiName switch
        {
            "Shop" => Whole(root, "Tab", required: true),
            "Staff" => Whole(root, "StaffId", required: true) && Whole(root, "FoodSlot", required: false),
            _ => Whole(root, "Competition", required: true),
        };
    }
}
