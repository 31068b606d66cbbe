using Engine;
using Engine.Core;
using Engine.Rendering;
using Engine.Scenes;

public static partial class SceneLoader
{
    /// <summary>Carries a state across one scene load and hands it to the new scene's receiver.</summary>
    public sealed class SceneStateAttach : Component
    {
        public const string ObjectName = "SCENE_PARAM";

        private string sceneName = string.Empty;
        private Func<string?>? attachScene;
        private Action? onLoaded;
        private Action<string>? onFailed;

        /// <summary>Creates the attach object, kept across the load, for a change to <paramref name="sceneName"/>.</summary>
        public static SceneStateAttach New<T>(string sceneName, T state, Action onLoaded)
        {
            var carrier = new SceneObject(ObjectName);
            carrier.KeepAcrossScenes();
            SceneStateAttach attach = carrier.AddComponent<SceneStateAttach>();
            attach.sceneName = sceneName;
            attach.onLoaded = onLoaded;
            attach.attachScene = () => Attach(attach.World, state);
            return attach;
        }

        /// <summary>Starts the load; <paramref name="failed"/> gets the reason when the change cannot complete.</summary>
        internal void Begin(Action<string> failed)
        {
            onFailed = failed;
            World.Scenes.LoadSceneAsync(sceneName).Completed += OnSceneLoaded;
        }

        private void OnSceneLoaded(SceneLoadOperation operation)
        {
            Scene scene = World.Scenes.ActiveScene;
            bool built = string.Equals(scene.Name, sceneName, StringComparison.Ordinal);
            string? failure = operation.Error;
            if (failure is null && built)
            {
                Log.Info("loaded scene " + sceneName);
                failure = attachScene?.Invoke();
            }

            if (failure is not null && built)
            {
                // The builder or the receiver failed: nothing of the half-built scene may run on.
                foreach (SceneObject root in scene.RootObjects.ToArray())
                {
                    root.SetActive(false);
                    root.Destroy();
                }
            }

            Owner.Destroy();
            if (failure is null)
            {
                onLoaded?.Invoke();
            }
            else
            {
                onFailed?.Invoke(failure);
            }
        }

        /// <summary>Hands the state to the receiver on the main camera; the failure text when there is none.</summary>
        private static string? Attach<T>(World world, T state)
        {
            if (Camera.FindMain(world) is not { } camera)
            {
                return "the scene has no main camera";
            }

            if (camera.GetComponent<ISceneStateReceiver<T>>() is not { } receiver)
            {
                return "the main camera has no receiver of " + typeof(T).Name;
            }

            try
            {
                receiver.OnRecvState(state);
                return null;
            }
            catch (Exception e)
            {
                Log.Exception(e);
                return "the receiver failed: " + e.Message;
            }
        }
    }
}
