/*
 * Compares the login windows with stored images. Each row opens one window over the login
 * background in a harness of the given language and size, lets a few frames pass, and then
 * compares the picture.
 */
using Engine.Tests.Rendering;
using Game.Tests.Data;
using Game.Tests.UI.Dialogs;
using L = Database.Language;

namespace Game.Tests.Core.UI;

public sealed class LoginGoldenTests
{
    private readonly OwnServices services = new();

    public static TheoryData<string, L, int, int> Screens => new()
    {
        { "menu", L.en, 1280, 720 },
        { "menu", L.th, 960, 600 },
        { "guest", L.ja, 1280, 720 },
        { "guest-login", L.th, 1280, 720 },
        { "user-id", L.en, 1280, 720 },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Login_screens_match_their_golden_images(string screen, L language, int width, int height)
    {
        using var h = new DialogHarness(language, width, height);
        SceneLogin2.LoginParam param = LoginWindowTests.Param(h, []);
        UILoginBackground.New(static () => { });
        // A name without a case opens no window, so a new row needs a case here.
        switch (screen)
        {
            case "menu":
                UILoginNew.New()!.Setup(param);
                break;
            case "guest":
                UILoginGuestDialog.New()!.Setup(param);
                break;
            case "guest-login":
                UILoginGuestNew.New()!.Setup(param);
                break;
            case "user-id":
                UIUserID.New()!.GetComponent<UIUserID>()!.Setup("100042", "k7Qp2xWm", h.Database, h.Builder, static () => { });
                break;
        }

        h.Host.Step(3);
        // The image name is built from the row, such as "login-menu-en-1280x720", so changing a
        // language or size calls for another image.
        GoldenImage.AssertMatches(h.Host, "login-" + screen + "-" + language + "-" + width + "x" + height);
    }
}
