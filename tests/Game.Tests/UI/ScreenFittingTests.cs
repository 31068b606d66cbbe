/*
 * Checks the arithmetic that fits the interface to unusual screens, from correcting a reported
 * safe area to placing the café's bar and menu, choosing the scale and sizing notch nodes. One
 * headless host starts at 1280 by 720, and tests resize its screen in place to stand for other
 * windows. SafeArea keeps static state, so it is reset before and after each test. Many expected
 * values are fractions of a built-in area measured on 2436 by 1125, scaled to the screen at hand.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosts;
using Engine.UI;
using Game.Tests.Data;

namespace Game.Tests.UI;

public sealed class ScreenFittingTests : IDisposable
{
    private readonly OwnServices services = new();

    private readonly HeadlessHost host = new(1280, 720);

    public ScreenFittingTests() => SafeArea.Reset();

    public void Dispose()
    {
        host.Dispose();
        SafeArea.Reset();
    }

    /// <summary>
    /// Worked values: in the first row 2280 - 2200 leaves 80 at one edge, so the result starts at
    /// 80 and its height falls to 2200 - 80 = 2120. For 1080 by 2340 the built-in area starts at
    /// 102/2436 of the height, 97.98, and is 2202/2436 of it high, 2115.22. The level in the last
    /// row is too large for an int and is treated like a missing one.
    /// </summary>
    public static TheoryData<string, int, int, Rect, Rect> Handsets => new()
    {
        // A level that settles its cut-out late: the top inset is mirrored at the bottom.
        { "Android OS 11 / API-30 (RP1A)", 1080, 2280, new Rect(0, 0, 1080, 2200), new Rect(0, 80, 1080, 2120) },
        // Neither edge, or both: as reported.
        { "Android OS 11 / API-30 (RP1A)", 1080, 2280, new Rect(0, 40, 1080, 2200), new Rect(0, 40, 1080, 2200) },
        { "Android OS 11 / API-30 (RP1A)", 1080, 2280, new Rect(0, 0, 1080, 2280), new Rect(0, 0, 1080, 2280) },
        // No level: a tall screen takes the built-in area, a plain one keeps its own.
        { "Android OS 8", 1080, 2340, new Rect(0, 0, 1080, 2340), new Rect(0, 97.98f, 1080, 2115.22f) },
        { "Android OS 8", 1080, 1920, new Rect(0, 0, 1080, 1920), new Rect(0, 0, 1080, 1920) },
        { "Android OS / API-99999999999", 1080, 1920, new Rect(0, 0, 1080, 1920), new Rect(0, 0, 1080, 1920) },
    };

    [Theory]
    [MemberData(nameof(Handsets))]
    public void A_handset_safe_area_is_corrected_as_its_system_level_needs(string os, int width, int height, Rect reported, Rect expected)
    {
        Rect got = SafeArea.Correct(os, width, height, reported, reported);
        // The built-in area gives fractional edges, so each side is compared within a hundredth.
        Assert.Equal(expected.X, got.X, 0.01f);
        Assert.Equal(expected.Y, got.Y, 0.01f);
        Assert.Equal(expected.Width, got.Width, 0.01f);
        Assert.Equal(expected.Height, got.Height, 0.01f);
    }

    [Fact]
    public void A_desktop_window_twice_as_wide_as_high_takes_the_built_in_area_and_follows_resizes()
    {
        var desktop = new Zop.DeviceProperties { OperatingSystem = "Linux 6.8.0-40-generic #40-Ubuntu SMP" };
        Assert.Equal(new Rect(0, 0, 1280, 720), SafeArea.GetSafeArea(host.World.Screen, desktop));
        host.World.Screen.SetSize(2560, 1080);
        Rect wide = SafeArea.GetSafeArea(host.World.Screen, desktop);
        // For 2560 by 1080 the area starts 138.72 in and 60.48 along the other axis, with a height
        // of 1019.52. Each fraction is taken of the matching side of the window.
        Assert.Equal(132f / 2436f * 2560, wide.X, 0.01f);
        Assert.Equal(63f / 1125f * 1080, wide.Y, 0.01f);
        Assert.Equal(1062f / 1125f * 1080, wide.Height, 0.01f);
        host.World.Screen.SetSize(1280, 720);
        // Going back to the first size must give the full window again, so a wide result may not
        // stick.
        Assert.Equal(new Rect(0, 0, 1280, 720), SafeArea.GetSafeArea(host.World.Screen, desktop));
    }

    // The café's top bar and menu as their templates place them: a plain window leaves them be; a wide one lowers
    // the bar out of the top inset; a tall one also lifts the menu to the middle of what the bottom inset leaves.
    [Theory]
    [InlineData(1280, 720, 0f, 360f)]
    [InlineData(1600, 720, -40.32f, 360f)]
    [InlineData(720, 1440, -30.15f, 680.98f)]
    public void The_cafe_bar_and_menu_keep_out_of_the_insets(int width, int height, float barY, float menuCentre)
    {
        // The device properties and the template library are static. The old properties are
        // restored in the finally block and the library is cleared, so other tests do not see this
        // host's world.
        Zop.DeviceProperties before = Zop.DeviceProperties.Current;
        Zop.DeviceProperties.Current = new Zop.DeviceProperties { OperatingSystem = "Linux 6.8.0-40-generic" };
        GameTemplates.RegisterTypes();
        Engine.Templates.TemplateLibrary.Current = new Engine.Templates.TemplateLibrary(host.World, Engine.Resources.ResourceFolder.FindDefault());
        try
        {
            host.World.Screen.SetSize(width, height);
            SceneObject top = Engine.Templates.TemplateLibrary.Current.Instantiate("NewUI/CafeTop");
            SceneObject menu = Engine.Templates.TemplateLibrary.Current.Instantiate("NewUI/CafeMenu");
            // The bar and menu are measured after a few steps, once the layout has taken the new
            // screen size into account.
            host.Step(3);
            // At 1600 by 720 the shift is 63/1125 of the height: 0.056 * 720 = 40.32, downwards
            // and so negative.
            Assert.Equal(barY, RectTransform.Of(top.Find("Bar")!).AnchoredPosition.Y, 0.05f);
            Rect column = RectTransformUtility.ScreenBounds(RectTransform.Of(menu.Find("Menu")!));
            // The middle of the menu is compared, not its edge. At a height of 720 it is 360. At
            // 720 by 1440 the bottom inset takes 132/2436 of 1440, about 78.03, and half of the
            // remaining 1361.97 is 680.98.
            Assert.Equal(menuCentre, column.Y + (column.Height / 2f), 0.05f);
        }
        finally
        {
            Engine.Templates.TemplateLibrary.Current = null;
            Zop.DeviceProperties.Current = before;
        }
    }

    /// <summary>
    /// A match of 1 follows the height and 0 the width. The change lies between 1670:1000, about
    /// 1.67, and 1280:720, about 1.78. An upright 720 by 1280 also gives 0, so a small
    /// width-to-height ratio alone does not make a screen squarish.
    /// </summary>
    [Theory]
    [InlineData(1024, 768, 1f)]
    [InlineData(1000, 600, 1f)]
    [InlineData(1670, 1000, 1f)]
    [InlineData(1280, 720, 0f)]
    [InlineData(720, 1280, 0f)]
    public void Wide_screens_fit_the_width_and_squarish_ones_the_height(int width, int height, float match) =>
        Assert.Equal(match, WidescreenScale.MatchFor(width, height));

    /// <summary>
    /// At 1280 by 720 the safe area is the whole window, so both insets are zero. The spacer's
    /// height must drop from 50 to 0 while its width of 100 stays, and the body must be neither
    /// shortened nor moved.
    /// </summary>
    [Fact]
    public void Notch_nodes_take_no_room_on_a_desktop_window()
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var spacer = new SceneObject("Spacer", canvas);
        RectTransform.Of(spacer).SizeDelta = new Vector2(100, 50);
        spacer.AddComponent<NotchExpand>().mode = NotchExpand.Mode.Bottom;
        var body = new SceneObject("Body", canvas);
        NotchShrink shrink = body.AddComponent<NotchShrink>();
        shrink.top = shrink.bottom = true;
        host.Step();
        Assert.Equal(new Vector2(100, 0), RectTransform.Of(spacer).SizeDelta);
        Assert.Equal(0f, RectTransform.Of(body).SizeDelta.Y);
        Assert.Equal(0f, RectTransform.Of(body).AnchoredPosition.Y);
    }
}
