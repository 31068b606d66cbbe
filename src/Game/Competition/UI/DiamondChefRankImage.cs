/*
 * Loads a sprite by name through the resource loader and holds the handle's release until another
 * answer replaces it. Waking or setting a name starts the load through SetImage, which numbers
 * each request so that late answers can be recognised. The sprite goes to an ImageAsync on the
 * same object if there is one, otherwise to the image.
 */
using Engine.Core;
using Engine.Sprites;
using Engine.UI;
using Zop.UIKit;

/// <summary>A competition picture loaded by name; setting a new name loads that picture, and the last one is released.</summary>
public sealed class DiamondChefRankImage : Component
{
    public Image? image;

    private Action? cleanup;
    private string path = string.Empty;
    private int request;

    public string Path
    {
        get => path;
        set
        {
            string next = value ?? string.Empty;
            // The same name is skipped only while a handle is held, so setting it again after a
            // null answer retries.
            if (next == path && cleanup is not null)
            {
                return;
            }

            path = next;
            if (IsAlive && Owner.IsAlive)
            {
                SetImage();
            }
        }
    }

    public void SetImage()
    {
        Image? target = image ?? GetComponent<Image>();
        int mine = ++request;
        void Load(Action<Sprite?> done) =>
            ResourceLoaderHelper.ResourceLoader?.LoadMasterChefImage(path, handle =>
            {
                // Only the answer to the latest name counts; an older one is released at once.
                if (mine != request || !Alive(this))
                {
                    handle?.Release();
                    return;
                }

                Cleanup();
                cleanup = handle is null ? null : handle.Release;
                done(handle?.Result.Count > 0 ? handle.Result[0] : null);
            }, Owner);
        if (GetComponent<ImageAsync>() is { } async)
        {
            async.LoadImageAsync(Load);
        }
        else if (target is not null)
        {
            Load(sprite => target.Sprite = sprite);
        }
    }

    public void Cleanup()
    {
        Action? c = cleanup;
        cleanup = null;
        c?.Invoke();
    }

    protected override void Awake() => SetImage();

    protected override void OnDestroy()
    {
        // Makes pending answers stale, so they release their own handle instead of storing it
        // after this last Cleanup.
        request++;
        Cleanup();
    }
}
