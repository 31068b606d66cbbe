using Engine.Core;
using Engine.UI.Widgets;
using EndToEnd.Tests.Startup;
using Zop.Localization;

namespace EndToEnd.Tests;

/// <summary>The café's management windows opened from the café against LocalServer, as the executable runs them.</summary>
[Collection(SharedStaticsCollection.Name)]
public sealed class CafeManagementEndToEndTests
{
    [Fact]
    public async Task A_cook_sent_from_the_staff_window_appears_in_the_cafe_and_every_management_window_opens()
    {
        await using StartupRig rig = StartupRig.Start();
        using StartupRig.Client client = rig.NewClient();
        client.EnterCafeAsNewGuest();
        SceneCafeState state = client.Host.World.FindFirst<SceneCafe2>()!.State!;
        DialogBuilder builder = state.Services.DialogBuilder!;

        // The staff window on its default member: cook their first dish, confirm, and the server's cook shows in both.
        SceneObject staff = builder.OpenStaffManagement(state);
        client.Host.Step(5);
        staff.Find("Panel/Pages/Staff/CafeStaffInfo/CookButton")!.GetComponent<Button>()!.OnClick.Invoke();
        client.Host.Step(2);
        Confirm(client, "DialogButtonConfirm");
        client.RunUntil(() => state.ConvertCookDatasToList().Count == 1, "the cook in the café");
        client.RunUntil(() => Find(staff, "Cooking-1-0") is not null, "the cook row in the staff window");
        Assert.Equal(1, state.GetSlots(SceneCafeState.SlotType.Cook));

        // The food windows from the staff window's card: the unlock question of a locked dish, then closed.
        UICafeStaffManagementWindow window = staff.GetComponent<UICafeStaffManagementWindow>()!;
        window.ShowUnlockFood(1, 1);
        client.Host.Step(2);
        SceneObject unlock = client.Host.World.FindFirst<UIUnlockFood>()!.Owner;
        Assert.Equal("UnlockFood", unlock.Name);
        unlock.GetComponent<UIUnlockFood>()!.DoClose();
        staff.GetComponent<UICafeManagementWindow>()!.DoClose();
        client.Host.Step(2);
        Assert.False(staff.IsAlive);

        // The cat window (cats unlock with the guest's first café) and the use-item window from its feed button.
        ((GameStateWritable)state.GameState).SetActiveFeature(GameState.ActiveFeature.Cat, true);
        SceneObject? cats = builder.OpenCatManagement(state, null);
        Assert.NotNull(cats);
        client.Host.Step(10);
        Assert.Equal(state.CafeCats.Count, cats.GetComponent<UICafeCatManagementWindow>()!.catList!.contentContainer!.Children.Count(c => c.ActiveSelf));
        builder.NewDialogUseCafeItem(Database.ItemData.ItemType.cat, state.CafeCats[0].Id, state.GetItem());
        client.Host.Step(2);
        Assert.NotNull(client.Host.World.FindFirst<UIUseItemNew>());
    }

    [Fact]
    public async Task A_dish_unlock_with_too_few_cafe_points_opens_the_spend_dialog_that_says_what_is_short()
    {
        await using StartupRig rig = StartupRig.Start();
        using StartupRig.Client client = rig.NewClient();
        client.EnterCafeAsNewGuest();
        SceneCafeState state = client.Host.World.FindFirst<SceneCafe2>()!.State!;
        SceneObject staff = state.Services.DialogBuilder!.OpenStaffManagement(state);
        client.Host.Step(5);

        // Dish 2 asks 15 café points; a new guest has none.
        staff.GetComponent<UICafeStaffManagementWindow>()!.ShowUnlockFood(1, 1);
        client.TapIn<UIUnlockFood>(static d => d.confirm, "the unlock question");
        client.RunUntil(() => client.Host.World.FindFirst<UISpendResource>() is { Owner.ActiveInHierarchy: true }, "the spend dialog");

        // It says why, and shows each price against what the player has: silver first, as the dish lists it.
        UISpendResource spend = client.Host.World.FindFirst<UISpendResource>()!;
        Assert.Equal("CantUnlockFoodNotice", ((LocalizedString)spend.content!.LocalizedString).Text);
        SpendResourceObject[] rows = [.. client.Host.World.FindAll<SpendResourceObject>().Where(static r => r.Owner.ActiveInHierarchy)];
        Assert.Equal([GameType.RewardType.SILVER, GameType.RewardType.CAFE_POINT], rows.Select(r => state.Database.GetRewardData(r.RewardImage!.RewardId).Type));
        Assert.True(rows[1].Insufficient!.ActiveSelf);
        Assert.Contains("15", ((LocalizedString)rows[1].Content!.LocalizedString).Param!.Select(static a => a?.ToString()));
    }

    private static void Confirm(StartupRig.Client client, string key)
    {
        foreach (Button button in client.Host.World.FindAll<Button>())
        {
            if (button.Owner.Find("Text")?.GetComponent<LocalizedText>()?.LocalizedString is LocalizedString { Text: { } text } && text == key && button.Owner.ActiveInHierarchy)
            {
                button.OnClick.Invoke();
                return;
            }
        }

        Assert.Fail("no button " + key);
    }

    private static SceneObject? Find(SceneObject root, string name)
    {
        foreach (SceneObject child in root.Children)
        {
            if (child.Name == name)
            {
                return child;
            }

            if (Find(child, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
