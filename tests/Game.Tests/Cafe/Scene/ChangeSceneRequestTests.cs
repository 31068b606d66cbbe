/*
 * Checks both directions of the scene change messages: the bytes sent when a window is asked for,
 * and which parameter texts from the server may open a window. The sending test puts a fake client
 * behind the static NetworkHelper and takes it away again at the end. The other tests need no
 * connection; they call the controller directly with recording dialogs, or its static range checks
 * with sample data.
 */
using Game.Tests.Protocol;

namespace Game.Tests.Cafe.Scene;

public sealed class ChangeSceneRequestTests
{
    private readonly OwnServices services = new();

    [Fact]
    public void Each_request_sends_its_scene_number_and_parameter_text()
    {
        var client = new FakePacketClient();
        NetworkHelper.Setup(new GameConnector(client, new DelegateReceiver(), null, null, null));
        try
        {
            // The connection is reported as established before any request is made, since the
            // requests are expected to reach the client at once.
            client.Listener!.OnConnectionEstablished();
            ChangeSceneController.OpenShop(ChangeSceneController.ChangeScenes.PHONE, 2);
            ChangeSceneController.OpenStaff(4);
            ChangeSceneController.OpenStaffWithSelectFoodSlot(4, 2);
            ChangeSceneController.OpenDiamondChef(1);
            // Whole packets are compared byte by byte, so the order of the requests, the key order
            // and even the spaces in the JSON text count.
            Assert.Equal(
            [
                WireBridge.Bytes(ApiTranslator.CreateGotoSceneWithParams(0, "{ \"UIName\": \"Shop\", \"Tab\": 2 }")),
                WireBridge.Bytes(ApiTranslator.CreateGotoSceneWithParams(1, "{ \"UIName\": \"Staff\", \"StaffId\": 4 }")),
                WireBridge.Bytes(ApiTranslator.CreateGotoSceneWithParams(1, "{ \"UIName\": \"Staff\", \"StaffId\": 4, \"FoodSlot\": 2 }")),
                WireBridge.Bytes(ApiTranslator.CreateGotoSceneWithParams(2, "{ \"UIName\": \"DiamondChef\", \"Competition\": 1 }")),
            ],
            client.Sent);
        }
        finally
        {
            // NetworkHelper is static, so the fake connector would stay in place for later tests
            // if a failed assertion skipped this.
            NetworkHelper.Setup(null);
        }
    }

    /// <summary>
    /// The refused rows cover names outside the three windows, negative numbers, a competition
    /// number far too large and a missing number.
    /// </summary>
    [Theory]
    [InlineData("{\"UIName\":\"Shop\",\"Tab\":1}", true)]
    [InlineData("{\"UIName\":\"Staff\",\"StaffId\":3,\"FoodSlot\":2}", true)]
    [InlineData("{\"UIName\":\"DiamondChef\",\"Competition\":0}", true)]
    [InlineData("{\"UIName\":\"UIGotItemNew\"}", false)]
    [InlineData("{\"UIName\":\"System.IO.File\"}", false)]
    [InlineData("{\"UIName\":\"Shop\",\"Tab\":-1}", false)]
    [InlineData("{\"UIName\":\"Staff\",\"StaffId\":3,\"FoodSlot\":-2}", false)]
    [InlineData("{\"UIName\":\"DiamondChef\",\"Competition\":1e9}", false)]
    [InlineData("{\"UIName\":\"DiamondChef\"}", false)]
    public void Only_the_three_windows_with_sound_numbers_are_opened(string text, bool opened)
    {
        var dialogs = new RecordingCafeDialogs();
        // The state is null because nothing in these cases may depend on it; the recorder writes
        // down the window name and ignores the state.
        new ChangeSceneController(dialogs).OnGotoSceneWithParams(text, null!);
        Assert.Equal(opened, dialogs.Opened.Any(o => o.StartsWith("Window ", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_food_slot_names_a_food_of_the_staff_list_or_none_and_a_competition_index_is_checked_against_the_list()
    {
        Database db = Game.Tests.Data.DataTest.LoadSample().Database;
        int[] foods = db.GetStaffData(1).Foods;
        // Food slots in the parameters count from 1 while the array counts from 0, so slot 2 gives
        // foods[1]. Slot 0 and a slot one past the end both give null.
        Assert.Equal(foods[1], ChangeSceneController.FoodOfSlot(db, 1, 2));
        Assert.Null(ChangeSceneController.FoodOfSlot(db, 1, 0));
        Assert.Null(ChangeSceneController.FoodOfSlot(db, 1, foods.Length + 1));
        // A competition index counts from 0 and must be below the count: with 3 competitions, 2 is
        // the last good index.
        Assert.True(ChangeSceneController.IsCompetition(2, 3));
        Assert.False(ChangeSceneController.IsCompetition(3, 3));
        Assert.False(ChangeSceneController.IsCompetition(-1, 3));
    }
}
