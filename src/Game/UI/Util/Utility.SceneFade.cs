using System.Collections;
using Engine;
using Engine.Core;
using Engine.Tasks;
using Engine.Templates;
using Engine.UI;

/// <summary>The full-screen fades of scene changes.</summary>
public static partial class Utility
{
    public const string SceneFadeDownTemplate = "NewUI/SceneFadeDown";
    public const string SceneFadeUpTemplate = "NewUI/SceneFadeUp";

    /// <summary>Fades an image in over <paramref name="fadeTime"/> seconds of frame time, then runs <paramref name="action"/>.</summary>
    public static IEnumerator FadeUpImage(Image image, float fadeTime, Action? action) => Fade(image, fadeTime, action, up: true);

    /// <summary>Fades an image out over <paramref name="fadeTime"/> seconds of frame time, then runs <paramref name="action"/>.</summary>
    public static IEnumerator FadeDownImage(Image image, float fadeTime, Action? action) => Fade(image, fadeTime, action, up: false);

    /// <summary>Covers the screen; the overlay stays until its scene goes.</summary>
    public static void NewSceneFadeDown(Action? action)
    {
        if (NewOverlay(SceneFadeDownTemplate) is not { } overlay)
        {
            action?.Invoke();
            return;
        }

        if (overlay.GetComponent<SceneFadeDown>() is { } fade)
        {
            fade.SetCallback(action);
        }
    }

    /// <summary>Reveals the screen, then removes the overlay and runs <paramref name="action"/>.</summary>
    public static void NewSceneFadeUp(Action? action)
    {
        if (NewOverlay(SceneFadeUpTemplate) is not { } overlay)
        {
            action?.Invoke();
            return;
        }

        if (overlay.GetComponent<SceneFadeUp>() is { } fade)
        {
            fade.SetCallback(() =>
            {
                overlay.Destroy();
                action?.Invoke();
            });
        }
    }

    // A missing overlay must not hold up the change it was meant to cover.
    private static SceneObject? NewOverlay(string path)
    {
        try
        {
            return (TemplateLibrary.Current ?? throw new TemplateException($"Template '{path}' needs a template library; none is set.")).Instantiate(path);
        }
        catch (TemplateException e)
        {
            Log.Error(e.Message);
            return null;
        }
    }

    private static IEnumerator Fade(Image image, float fadeTime, Action? action, bool up)
    {
        ArgumentNullException.ThrowIfNull(image);
        float elapsed = 0f;
        float opacity = up ? 0f : 1f;
        image.Color = image.Color.WithAlpha(opacity);
        while (up ? opacity < 1f : opacity > 0f)
        {
            elapsed = Math.Min(elapsed + image.World.Time.DeltaTime, fadeTime);
            float share = fadeTime > 0f ? elapsed / fadeTime : 1f;
            opacity = up ? share : 1f - share;
            image.Color = image.Color.WithAlpha(Math.Clamp(opacity, 0f, 1f));
            if (up ? opacity < 1f : opacity > 0f)
            {
                yield return new WaitForEndOfFrame();
            }
        }

        action?.Invoke();
    }
}
