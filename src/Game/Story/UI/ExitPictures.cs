/*
 * Runs as a task that shows exit pictures one after another in a single instance of the black
 * screen template. Each picture waits for a tap or its time limit; after the last, the screen is
 * destroyed and the close action runs.
 */
using System.Collections;
using Engine.Core;
using Engine.Sprites;
using Engine.Tasks;
using Engine.Templates;
using Engine.UI;

/// <summary>The pictures a story room shows when the player leaves it, over a black screen.</summary>
public static class ExitPictures
{
    /// <summary>Each picture stays up for <paramref name="seconds"/> or until tapped; then <paramref name="close"/> runs.</summary>
    public static IEnumerator Play(Component host, string blackPath, IReadOnlyList<Sprite> pictures, float seconds, Action close)
    {
        // In an iterator these checks run when the task first advances, not when Play is called.
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(pictures);
        ArgumentNullException.ThrowIfNull(close);
        SceneObject? black = null;
        if (TemplateLibrary.Current is { } library && library.Exists(blackPath))
        {
            black = library.Instantiate(blackPath);
        }
        else
        {
            // Without the black screen there is no picture or tap area, but the waits still run
            // their full time and the close action still follows.
            Engine.Log.Error("ui resource missing : " + blackPath);
        }

        Image? picture = black?.Find("Picture")?.GetComponent<Image>();
        NovelTapArea? tap = black?.GetComponentInChildren<NovelTapArea>();
        bool tapped = false;
        if (tap is not null)
        {
            tap.PointerDown += () => tapped = true;
        }

        foreach (Sprite sprite in pictures)
        {
            if (picture is not null)
            {
                picture.Sprite = sprite;
                picture.PreserveAspect = true;
            }

            // Cleared for each picture, so the tap that ended one does not also skip the next.
            tapped = false;
            double end = host.World.Time.Time + seconds;
            yield return new WaitUntil(() => tapped || host.World.Time.Time >= end);
        }

        black?.Destroy();
        close();
    }
}
