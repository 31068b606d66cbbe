/*
 * Swaps SceneCafe2's static window openers for ones that log a word, presses the buttons of a
 * scene loaded through CafeSceneHarness, and compares the log in order.
 */
using Game.Tests.Data;

namespace Game.Tests.Cafe.UI;

public sealed class CafeMenuBindingTests
{
    private readonly OwnServices services = new();

    [Fact]
    public void The_staff_button_and_every_add_food_button_open_the_staff_window_and_the_cat_button_the_cat_window()
    {
        // The openers are static and outlive the test, so their old values are kept here and put
        // back in the finally block even when an assertion throws.
        Action<SceneCafeState>? savedStaff = SceneCafe2.OpenStaffWindow;
        Action<SceneCafeState, Action?>? savedCat = SceneCafe2.OpenCatWindow;
        var opened = new List<string>();
        SceneCafe2.OpenStaffWindow = _ => opened.Add("staff");
        SceneCafe2.OpenCatWindow = (_, _) => opened.Add("cat");
        try
        {
            using var harness = new CafeSceneHarness();
            SceneCafe2 view = harness.Load(SceneCafe2Tests.Cafe(), [], [], SceneCafe2Tests.Active());
            view.CafeMenu!.Buttonstaff!.OnClick.Invoke();
            view.Playground!.AddFood(0);
            view.Playground.AddFood(2);
            view.CafeMenu.ButtonCat!.OnClick.Invoke();
            Assert.Equal(["staff", "staff", "staff", "cat"], opened);
        }
        finally
        {
            SceneCafe2.OpenStaffWindow = savedStaff;
            SceneCafe2.OpenCatWindow = savedCat;
        }
    }
}
