/// <summary>The view component on a scene's main camera; it gets its state once, right after the scene has loaded.</summary>
public interface ISceneStateReceiver<in T>
{
    void OnRecvState(T state);
}
