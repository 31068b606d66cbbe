/*
 * Checks that ReportUnset logs an error for an unset slot in both kinds of build, and throws as
 * well when developer tools are on. The build settings are replaced for the current thread only
 * while the check runs.
 */
namespace Game.Tests.Core.Startup;

public sealed class StartupWiringTests
{
    [Theory]
    [InlineData("true", true)]
    [InlineData("false", false)]
    public void An_unset_slot_is_a_start_up_error_in_a_developer_build_and_a_logged_error_otherwise(string developerTools, bool throws)
    {
        var logged = new List<string>();
        void OnLog(string message, string stackTrace, Engine.LogType type)
        {
            if (type == Engine.LogType.Error)
            {
                logged.Add(message);
            }
        }

        // The event is static, so the handler is removed in the finally block. Otherwise it would
        // go on collecting messages from later tests.
        Engine.Log.MessageLogged += OnLog;
        try
        {
            using IDisposable build = DevToolsBuild.UseOnThisThread(BuildSettings.Parse(DevToolsBuild.EnabledKey + ": \"" + developerTools + "\"\n"));
            // Returns null when nothing is thrown, which lets one assertion serve both rows.
            Exception? thrown = Record.Exception(() => StartupWiring.ReportUnset("Game.Modes.CreateName"));
            Assert.Equal(throws, thrown is InvalidOperationException);
        }
        finally
        {
            Engine.Log.MessageLogged -= OnLog;
        }

        Assert.Contains("start-up left unset: Game.Modes.CreateName", logged);
    }
}
