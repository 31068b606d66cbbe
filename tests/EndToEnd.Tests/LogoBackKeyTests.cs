/*
 * Builds a small closeable window over the loaded logo scene in a headless host, dims it, and
 * presses Escape. The window must be destroyed while the logo stays, which shows that the key went
 * to the window and not to the scene beneath.
 */
using Engine.Core;
using Engine.Hosts;
using Engine.Input;
using Engine.Templates;
using Engine.UI;
using Engine.UI.Widgets;

namespace EndToEnd.Tests;

/// <summary>Over the logo scene, a dimmed window closes with Escape as it would with its close button.</summary>
[Collection(SharedStaticsCollection.Name)]
public sealed class LogoBackKeyTests
{
    [Fact]
    public void A_window_opened_over_the_logo_scene_closes_with_escape()
    {
        // The back button keeps static state, so it is reset before and after the test.
        AndroidBackButton.Reset();
        Desktop.Program.RegisterTemplateTypes();
        using var host = new HeadlessHost();
        TemplateLibrary.Current = new TemplateLibrary(host.World, Engine.Resources.ResourceFolder.FindDefault());
        Desktop.Program.RegisterScenes(host.World, static () => new GameOptions());
        var system = new SceneObject("System");
        // Without this the scene load below would take the back button's object away with the old
        // scene.
        system.KeepAcrossScenes();
        system.AddComponent<AndroidBackButton>();
        host.World.Scenes.LoadSceneAsync(Desktop.Program.LogoScene);
        host.Step(5);

        var obj = new SceneObject("Notice");
        // Kept inactive while it is put together, so the window first wakes with its close button
        // already assigned.
        obj.SetActive(false);
        Utility.SetCanvas(obj.AddComponent<Canvas>(), Utility.SortingLayers.Dialog);
        RectTransform.Of(obj).Stretch();
        var button = new SceneObject("Close", obj);
        button.AddComponent<Image>();
        Notice window = obj.AddComponent<Notice>();
        window.buttonClose = button.AddComponent<Button>();
        obj.SetActive(true);
        Utility.SetFreeze(window);
        host.Step(3);
        Assert.NotNull(obj.FindChild("FreezeGround"));

        host.TapKey(Key.Escape);
        Assert.False(obj.IsAlive);
        Assert.NotNull(host.World.FindFirst<UILogo2>());
        AndroidBackButton.Reset();
    }

    private sealed class Notice : UICloseable
    {
    }
}
