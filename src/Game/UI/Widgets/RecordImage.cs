using Engine.Core;
using Engine.Sprites;
using Zop.UIKit;

/// <summary>
/// Base of the pictures loaded for a record key through the async image beside them. A picture holds at most one
/// loaded asset, the one on show: a delivery replaces (and releases) it only when it is the latest load, and a
/// stale delivery releases only itself.
/// </summary>
public abstract class RecordImage : Component
{
    private Action? cleanup;
    private uint ticket;

    /// <summary>Loads the picture for the current key.</summary>
    public abstract void UpdateImage();

    /// <summary>Loads a built-in picture, which is never released.</summary>
    protected void LoadBuiltIn(Action<SceneObject, Action<Sprite?>> request)
    {
        ArgumentNullException.ThrowIfNull(request);
        ticket++;
        if (GetComponent<ImageAsync>() is not { } async)
        {
            return;
        }

        async.LoadImageAsync(deliver => request(Owner, deliver));
        RunCleanup();
    }

    /// <summary>Loads a downloadable picture whose asset is held while it is on show.</summary>
    protected void LoadHeld(Action<SceneObject, Action<ILoadedAsset<Sprite>?>> request)
    {
        ArgumentNullException.ThrowIfNull(request);
        uint mine = ++ticket;
        if (GetComponent<ImageAsync>() is not { } async)
        {
            return;
        }

        async.LoadImageAsync(deliver => request(Owner, asset =>
        {
            if (!IsAlive || mine != ticket)
            {
                asset?.Release();
                return;
            }

            deliver(asset is { Result.Count: > 0 } ? asset.Result[0] : null);
            RunCleanup();
            cleanup = asset is null ? null : asset.Release;
        }));
    }

    /// <summary>Makes every load in flight stale.</summary>
    protected void CancelLoads() => ticket++;

    protected override void OnDestroy()
    {
        ticket++;
        RunCleanup();
    }

    private void RunCleanup()
    {
        Action? held = cleanup;
        cleanup = null;
        held?.Invoke();
    }
}
