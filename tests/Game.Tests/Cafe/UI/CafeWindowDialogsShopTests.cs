/*
 * Hands scene parameters as JSON text to ChangeSceneController and checks that UIDialog.OpenShop
 * is called only for the name "Shop" with a tab of 0 or more. The static opener is replaced during
 * the test and restored in the finally block.
 */
using Game.Tests.Data;

namespace Game.Tests.Cafe.UI;

[Collection(DataCollection.Name)]
public sealed class CafeWindowDialogsShopTests
{
    [Theory]
    [InlineData("{ \"UIName\": \"Shop\", \"Tab\": 2 }", 2)]
    [InlineData("{ \"UIName\": \"Shop\", \"Tab\": 0 }", 0)]
    [InlineData("{ \"UIName\": \"Shop\", \"Tab\": -1 }", null)]
    [InlineData("{ \"UIName\": \"Shop\" }", null)]
    [InlineData("{ \"UIName\": \"Staff\", \"StaffId\": 1 }", null)]
    public void A_scene_parameter_naming_the_shop_opens_it_on_its_tab(string text, int? expectedTab)
    {
        Action<int>? before = UIDialog.OpenShop;
        var opened = new List<int>();
        try
        {
            UIDialog.OpenShop = opened.Add;
            var controller = new ChangeSceneController(new CafeWindowDialogs(LoggingCafeDialogs.Instance));
            controller.OnGotoSceneWithParams(text, null!);

            // Tab 0 is a real tab, so null, not 0, stands for "nothing opened"; in those cases
            // WaitingFor must stay null too.
            Assert.Equal(expectedTab is { } tab ? [tab] : [], opened);
            Assert.Equal(expectedTab is null ? null : "Shop", controller.WaitingFor);
        }
        finally
        {
            UIDialog.OpenShop = before;
        }
    }
}
