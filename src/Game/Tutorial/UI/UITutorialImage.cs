/*
 * Loads a sprite by path, shows it through ImageAsync and owns the loaded asset until another
 * replaces it or the component is destroyed. SetImage starts the load, and its callback delivers
 * the sprite, swaps the held release action and calls Fit.
 */
using Engine.Core;
using Engine.Sprites;
using Engine.UI.Layout;
using Zop.UIKit;

/// <summary>A tutorial picture: loads its sprite, keeps its aspect and releases the asset it holds.</summary>
public sealed class UITutorialImage : Component
{
    private Action? cleanup;
    private ImageAsync? imageAsync;

    public void SetImage(string path)
    {
        imageAsync ??= GetComponent<ImageAsync>();
        if (imageAsync is null || ResourceLoaderHelper.ResourceLoader is not { } loader)
        {
            return;
        }

        imageAsync.LoadImageAsync(deliver => loader.LoadSprite(path ?? string.Empty, asset =>
        {
            if (asset is null)
            {
                deliver(null);
                return;
            }

            Sprite? sprite = asset.Result.Count > 0 ? asset.Result[0] : null;
            deliver(sprite);
            // The new sprite is delivered first, so the old asset is released only once its
            // replacement has been handed over.
            cleanup?.Invoke();
            cleanup = asset.Release;
            Fit(sprite);
        }, Owner));
    }

    public void Cleanup()
    {
        Action? c = cleanup;
        // Clearing the field before the call keeps a second Cleanup from releasing twice.
        cleanup = null;
        c?.Invoke();
    }

    protected override void OnDestroy() => Cleanup();

    private void Fit(Sprite? sprite)
    {
        if (sprite is { Height: > 0 } s && GetComponent<AspectRatioFitter>() is { } fitter)
        {
            fitter.AspectRatio = s.Width / (float)s.Height;
        }
    }
}
