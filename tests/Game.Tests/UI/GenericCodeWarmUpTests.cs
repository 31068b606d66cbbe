/*
 * Checks that the warm-up finds the generic types built over enums and value types, and that
 * running it changes no game setting.
 */
namespace Game.Tests.UI;

public sealed class GenericCodeWarmUpTests
{
    private readonly OwnServices services = new();

    [Fact]
    public async Task The_warm_up_finds_the_enum_keyed_tables_and_value_slots_and_leaves_the_games_values_alone()
    {
        IReadOnlyCollection<Type> found = GenericCodeWarmUp.Instantiations(typeof(GenericCodeWarmUp).Assembly);
        Assert.Contains(typeof(Dictionary<Database.SpendResource.SpendResourceKey, Database.SpendResource>), found);
        Assert.Contains(typeof(Dictionary<UIDialog.Theme, string>), found);
        Assert.Contains(typeof(Engine.Core.Scoped<bool?>), found);
        // In .NET, reference-type arguments share compiled code, so string-keyed types are not
        // expected here.
        Assert.DoesNotContain(found, t => t.GetGenericArguments()[0] == typeof(string));

        Game.Tests.Data.DataTest.NewPreferences();
        bool vibrating = VibrateManager.is_vibrate_on;
        // The flag is flipped first, so a warm-up that put it back would show in the last
        // assertion.
        VibrateManager.DoEnabledVibrate(!vibrating);
        await GenericCodeWarmUp.Start().WaitAsync(TimeSpan.FromSeconds(30));
        await GenericCodeWarmUp.Start(); // once a process: later calls have nothing to do
        Assert.Equal(!vibrating, VibrateManager.is_vibrate_on);
    }
}
