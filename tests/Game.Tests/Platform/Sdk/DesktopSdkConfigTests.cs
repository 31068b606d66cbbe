/*
 * Checks how the desktop SDK settings are parsed from YAML: the built-in settings file must give
 * all sign-in results and keep their tokens out of printed text, and configured failures must come
 * out as missing accounts plus a Line error.
 */
using Engine.Resources;
using Sdk;

namespace Game.Tests.Platform;

public sealed class DesktopSdkConfigTests
{
    [Fact]
    public void The_committed_settings_read_without_a_messaging_token_and_keep_tokens_out_of_their_text()
    {
        string file = BuiltInResources.Folder.FileOf(DesktopSdkConfig.ResourcePath, ResourceKind.Text)!;
        DesktopSdkConfig config = DesktopSdkConfig.Parse(File.ReadAllText(file), Path.GetDirectoryName(file));
        Assert.True(config.FirebaseAvailable);
        Assert.Equal("", config.MessagingToken);
        Assert.NotNull(config.AuthUser);
        Assert.NotNull(config.Google);
        Assert.NotNull(config.Line);
        // Concatenation calls ToString on the settings and on each account, so a token printed by
        // any of the four would be found below.
        string text = config + " " + config.AuthUser + config.Google + config.Line;
        Assert.DoesNotContain(config.AuthUser!.IdToken, text);
        Assert.DoesNotContain(config.Google!.IdToken, text);
        Assert.DoesNotContain(config.Line!.AccessToken, text);
    }

    /// <summary>
    /// Both cases must give the same result, although they differ in key order, in quoting of the
    /// number and the boolean, and in the Line result word ("error" or "nope").
    /// </summary>
    [Theory]
    [InlineData("google_sign_in: { result: cancelled }\nline: { result: error, error_code: \"4\", error_message: closed }\nfirebase: { available: \"false\" }")]
    [InlineData("firebase: { available: false }\ngoogle_sign_in: { result: cancelled }\nline: { result: nope, error_code: 4, error_message: closed }")]
    public void Cancelled_sign_ins_and_a_failing_platform_can_be_configured(string yaml)
    {
        DesktopSdkConfig config = DesktopSdkConfig.Parse(yaml);
        Assert.False(config.FirebaseAvailable);
        Assert.Null(config.Google);
        Assert.Null(config.Line);
        Assert.Equal(new DesktopSdkConfig.LineFailure(4, "closed"), config.LineError);
    }
}
