/*
 * Feeds scene-parameter messages, as JSON text, to the café's receiver and checks what opens or
 * gets pressed. The first test reduces the outcome to one short string, reading the staff window
 * from the world and the shop from a static callback that it replaces and restores. The second
 * builds the competition menu by hand from named objects with buttons and counts the presses.
 */
using Engine.Core;
using Engine.UI.Widgets;
using Game.Tests.Data;

namespace Game.Tests.Cafe.UI.Management;

/// <summary>The server's scene-parameter message in the running café, and the window the player then sees.</summary>
[RunsLong]
public sealed class SceneParameterWindowTests
{
    private readonly OwnServices services = new();

    /// <summary>
    /// Tab -1 opens no shop. A FoodSlot adds the unlock dialog for slot 2 of staff 3, while slot 0
    /// of staff 2 only brings up that member.
    /// </summary>
    [Theory]
    [InlineData("{ \"UIName\": \"Shop\", \"Tab\": 2 }", "shop 2")]
    [InlineData("{ \"UIName\": \"Shop\", \"Tab\": -1 }", "none")]
    [InlineData("{ \"UIName\": \"Staff\", \"StaffId\": 3 }", "staff 3")]
    [InlineData("{ \"UIName\": \"Staff\", \"StaffId\": 3, \"FoodSlot\": 2 }", "staff 3 unlock")]
    [InlineData("{ \"UIName\": \"Staff\", \"StaffId\": 2, \"FoodSlot\": 0 }", "staff 2")]
    [InlineData("{ \"UIName\": \"DiamondChef\", \"Competition\": 1 }", "none")]
    public void A_scene_parameter_message_opens_the_window_it_names(string text, string seen)
    {
        Action<int>? before = UIDialog.OpenShop;
        using var h = new StaffWindowHarness();
        var shopTabs = new List<int>();
        try
        {
            // The callback is static, so it is put back in the finally block even when an
            // assertion fails. Until then each request to open the shop only adds its tab number
            // to the list.
            UIDialog.OpenShop = shopTabs.Add;
            h.Scene.Receiver.RaiseGotoSceneWithParams(text);
            h.Scene.Host.Step(30);

            UICafeStaffManagementWindow? staff = h.Scene.Host.World.FindFirst<UICafeStaffManagementWindow>();
            // A staff window takes precedence over a recorded shop tab. With staff 3 selected and
            // an unlock dialog present this gives "staff 3 unlock"; with neither window nor tab it
            // gives "none".
            string shown = staff is not null
                ? "staff " + staff.SelectedStaff + (h.Scene.Host.World.FindFirst<UIUnlockFood>() is not null ? " unlock" : string.Empty)
                : shopTabs.Count > 0 ? "shop " + string.Join(",", shopTabs) : "none";
            Assert.Equal(seen, shown);
        }
        finally
        {
            UIDialog.OpenShop = before;
        }
    }

    /// <summary>
    /// The rows are numbered 0 to 2, so competition 1 presses row 1 and competition 3 finds no row,
    /// leaving -1. The last case has no menu at all and must pass without any press.
    /// </summary>
    [Theory]
    [InlineData(1, true, 1)]
    [InlineData(3, true, -1)]
    [InlineData(0, false, -1)]
    public void The_competition_parameters_press_the_select_button_then_that_competitions_row(int competition, bool withMenu, int rowPressed)
    {
        using var h = new StaffWindowHarness();
        World world = h.Scene.Host.World;
        int selects = 0;
        int pressed = -1;
        if (withMenu)
        {
            world.CreateObject(CafeWindowDialogs.SelectCompetitionName).AddComponent<Button>().OnClick.AddListener(() => selects++);
            SceneObject content = world.CreateObject("Content", world.CreateObject(CafeWindowDialogs.CompetitionListName));
            for (int i = 0; i < 3; i++)
            {
                // Each listener needs its own copy; capturing the loop variable would make every
                // button report 3 after the loop.
                int row = i;
                world.CreateObject("Button", world.CreateObject("Row" + i, content)).AddComponent<Button>().OnClick.AddListener(() => pressed = row);
            }
        }

        h.Scene.Receiver.RaiseGotoSceneWithParams("{ \"UIName\": \"DiamondChef\", \"Competition\": " + competition + " }");
        h.Scene.Host.Step();

        // The select button is pressed once whenever the menu exists, even for competition 3,
        // whose row does not.
        Assert.Equal(withMenu ? 1 : 0, selects);
        Assert.Equal(rowPressed, pressed);
        Assert.Null(world.FindFirst<UICafeStaffManagementWindow>());
    }
}
