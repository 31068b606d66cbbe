using Engine.Core;

/// <summary>The report of what the café earned while the player was away: a café dialog with a row per earning.</summary>
public sealed class UICafeOffline : CloseUIEvent
{
    /// <summary>The dialog: the food sold when there was any, the café points when they changed, and one button.</summary>
    public static SceneObject New(UIDialog.Theme theme, Param param)
    {
        ArgumentNullException.ThrowIfNull(param);
        UIDialog.ButtonFactory button = UIDialog.NewButtonWithText(param.ButtonText, null, true, true, true);
        DialogObject obj = UIDialog.NewDialog(UIDialog.Theme.Cafe, param.Title, [button], true);
        if (param.FoodSellReward > 0)
        {
            UIDialog.InsertTextContent(theme, param.FoodSellTitle, obj, false);
            if (param.FoodSellRewardData is { } food)
            {
                FlyOnClose(obj, UIDialog.InsertRewardContent(theme, food, obj), food);
            }
        }

        if (param.IsUpdateCafePoint)
        {
            UIDialog.InsertTextContent(theme, param.CafePointTitle, obj, false);
            if (param.CafePointRewardData is { } points)
            {
                FlyOnClose(obj, UIDialog.InsertRewardContent(theme, points, obj), points);
            }
        }

        button(UIDialog.Theme.Cafe, obj);
        return obj.Owner;
    }

    // What was earned flies to its counter as the report is closed.
    private static void FlyOnClose(DialogObject obj, SceneObject row, UIDialog.RewardData reward)
    {
        if (obj.GetComponent<CloseUIEvent>() is { } window && CurrencyFlight.OfImage(reward.Sprite) is { } currency)
        {
            CurrencyFlight.OnClose(window, row.Find("Image")?.GetComponent<Engine.UI.Image>(), currency);
        }
    }

    public sealed record Param(
        string Title,
        string FoodSellTitle,
        string CafePointTitle,
        string ButtonText,
        int FoodSellReward,
        int CafePointReward,
        bool IsUpdateCafePoint,
        UIDialog.RewardData? FoodSellRewardData,
        UIDialog.RewardData? CafePointRewardData);
}
