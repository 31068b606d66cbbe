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
                UIDialog.InsertRewardContent(theme, food, obj);
            }
        }

        if (param.IsUpdateCafePoint)
        {
            UIDialog.InsertTextContent(theme, param.CafePointTitle, obj, false);
            if (param.CafePointRewardData is { } points)
            {
                UIDialog.InsertRewardContent(theme, points, obj);
            }
        }

        button(UIDialog.Theme.Cafe, obj);
        return obj.Owner;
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
