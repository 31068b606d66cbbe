/*
 * Listens to the load events of the ImageAsync on the same object: the loading event clones the
 * template under this object, and the loaded event destroys that clone. Awake adds the listeners
 * and OnDestroy removes them; without an ImageAsync nothing is shown.
 */
using Engine.Core;

namespace Zop.UIKit;

/// <summary>Shows one clone of a loading indicator between the loading and loaded moments of the async image beside it.</summary>
public class ImageAsyncLoading : Component
{
    public SceneObject? loadingShowTemplate;

    private ImageAsync? imageAsync;
    private SceneObject? loadingShow;

    protected override void Awake()
    {
        imageAsync = GetComponent<ImageAsync>();
        if (imageAsync is null)
        {
            return;
        }

        imageAsync.OnLoading.AddListener(OnLoading);
        imageAsync.OnLoaded.AddListener(OnLoaded);
    }

    protected override void OnDestroy()
    {
        imageAsync?.OnLoading.RemoveListener(OnLoading);
        imageAsync?.OnLoaded.RemoveListener(OnLoaded);
    }

    private void OnLoading()
    {
        // A further loading event before the loaded one keeps the living clone, so indicators do
        // not pile up.
        if (SceneObject.Alive(loadingShow) || loadingShowTemplate is null)
        {
            return;
        }

        loadingShow = loadingShowTemplate.Clone(Owner);
        loadingShow.SetActive(true);
    }

    private void OnLoaded()
    {
        if (loadingShow is null)
        {
            return;
        }

        if (loadingShow.IsAlive)
        {
            loadingShow.Destroy();
        }

        loadingShow = null;
    }
}
