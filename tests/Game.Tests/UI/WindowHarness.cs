/*
 * Builds the world that window tests run in and makes simple windows for them. The back-key stack
 * and the global block are static, so the constructor and Dispose both reset them to keep one
 * test's entries from the next. The constructor also adds an AndroidBackButton object that
 * survives scene loads, and steps once before a test begins.
 */
using Engine.Core;
using Engine.Hosts;
using Engine.Resources;
using Engine.Templates;
using Engine.UI;
using Engine.UI.Widgets;

namespace Game.Tests.UI;

/// <summary>A headless world with the shipped templates and a back-key listener, as the game runs windows.</summary>
internal sealed class WindowHarness : IDisposable
{
    public WindowHarness(int width = 1280, int height = 720)
    {
        Host = new HeadlessHost(width, height);
        AndroidBackButton.Reset();
        UIGlobalBlock.Unblock();
        TemplateTypes.RegisterAssembly(typeof(CloseUIEvent).Assembly);
        TemplateLibrary.Current = new TemplateLibrary(Host.World, ResourceFolder.FindDefault());
        var system = new SceneObject("System");
        system.KeepAcrossScenes();
        system.AddComponent<AndroidBackButton>();
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    /// <summary>A window on its own canvas, with a close button unless told otherwise.</summary>
    public static TestWindow NewWindow(string name, bool closeButton = true, bool disableBack = false, SceneObject? parent = null)
    {
        var obj = new SceneObject(name, parent);
        // The window is put together while inactive, so disableBackAction and buttonClose are
        // already set when it is activated at the end.
        obj.SetActive(false);
        obj.AddComponent<Canvas>();
        RectTransform.Of(obj).Stretch();
        TestWindow window = obj.AddComponent<TestWindow>();
        window.disableBackAction = disableBack;
        if (closeButton)
        {
            var button = new SceneObject("Close", obj);
            button.AddComponent<Image>();
            window.buttonClose = button.AddComponent<Button>();
        }

        obj.SetActive(true);
        return window;
    }

    public void Dispose()
    {
        Host.Dispose();
        // Reset after the host is disposed, so entries changed during teardown are cleared too.
        AndroidBackButton.Reset();
        UIGlobalBlock.Unblock();
    }

    internal sealed class TestWindow : UIDialogBase
    {
        public int Closes { get; private set; }

        /// <summary>
        /// Counts runs of the close event, not closings: a direct DoClose closes the window and
        /// leaves this at 0.
        /// </summary>
        public TestWindow() => AddCloseEvent(() => Closes++);
    }
}
