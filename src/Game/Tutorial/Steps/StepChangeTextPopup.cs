/*
 * Creates a helper object whose TextChangerHooker searches for the target frame by frame. Once
 * found, the target gets a TextChanger and a DestoryTracker; when the tracker reports, the hooker
 * forgets both and searches again, which covers a popup that is opened repeatedly. Cleanup stops
 * this cycle and takes the attached parts off.
 */
using System.Collections;
using Engine.Core;
using Engine.Tasks;

namespace TutorialStep;

/// <summary>Changes a text inside a popup that may not exist yet, and again each time the popup is opened anew.</summary>
public sealed class StepChangeTextPopup : ITutorialStep
{
    private readonly Func<string, string?> newValue;
    private readonly string targetName;
    private readonly string[] parentName;
    private SceneObject? hooker;

    private StepChangeTextPopup(Func<string, string?> newValue, string targetName, string[] parentName)
    {
        this.newValue = newValue;
        this.targetName = targetName;
        this.parentName = parentName;
    }

    public static StepChangeTextPopup New(string value, string targetName, params string[] parentName) => new(_ => value, targetName, parentName);

    public static StepChangeTextPopup New(Func<string, string?> value, string targetName, params string[] parentName)
    {
        ArgumentNullException.ThrowIfNull(value);
        return new StepChangeTextPopup(value, targetName, parentName);
    }

    public ChangeStep BeforeStep(World world) => ChangeStep.None;

    public void ExecuteStep(World world, Function func, Action<ChangeStep> callback)
    {
        Cleanup();
        hooker = world.CreateObject("TextChangerHooker");
        hooker.AddComponent<TextChangerHooker>().Setup(newValue, targetName, parentName);
    }

    public void Cleanup()
    {
        if (hooker is { IsAlive: true } hook)
        {
            // Must come before the helper is destroyed: the changer and tracker sit on the popup,
            // so destroying the helper alone would leave them there.
            hook.GetComponent<TextChangerHooker>()?.Cleanup();
            hook.Destroy();
        }

        hooker = null;
    }

    /// <summary>Finds the target at the end of each frame until it shows, changes its text, and starts over when it goes.</summary>
    public sealed class TextChangerHooker : Component
    {
        private Func<string, string?>? newValue;
        private string targetName = string.Empty;
        private string[] parentName = [];
        private TextChanger? textChanger;
        private DestoryTracker? destoryTracker;
        private TaskHandle? hooking;

        public void Setup(Func<string, string?> newValue, string targetName, string[] parentName)
        {
            this.newValue = newValue;
            this.targetName = targetName;
            this.parentName = parentName;
            StartHooking();
        }

        public void StartHooking()
        {
            // Stops the previous search first, since two running at once could each attach a
            // changer to the same label. On an inactive hooker no search starts until this is
            // called again.
            StopTask(hooking);
            hooking = IsActiveAndEnabled ? StartTask(Hook()) : null;
        }

        public void Cleanup()
        {
            StopTask(hooking);
            DestoryTracker.Remove(destoryTracker);
            destoryTracker = null;
            if (textChanger is { IsAlive: true } changer)
            {
                changer.Destroy();
            }

            textChanger = null;
        }

        private IEnumerator Hook()
        {
            while (true)
            {
                // Waiting at the top of the loop makes each retry below cost a frame; without it,
                // a missing popup would keep the loop spinning inside one frame.
                yield return WaitForEndOfFrame.Instance;
                SceneObject? target = InternalHelper.TryFindTarget(World, targetName, parentName);
                // Checking for the label here keeps Attach from throwing when the target exists
                // but its text does not yet.
                if (target is null || InternalHelper.ControlOn<Engine.UI.Text>(target) is null || newValue is null)
                {
                    continue;
                }

                textChanger = StepChangeText.Attach(target, newValue);
                destoryTracker = target.AddComponent<DestoryTracker>();
                // Both references are dropped before the new search, which will set them afresh.
                // The IsAlive check covers a popup that outlasts the hooker, where no task should
                // be started.
                destoryTracker.Setup(() =>
                {
                    textChanger = null;
                    destoryTracker = null;
                    if (IsAlive)
                    {
                        StartHooking();
                    }
                });
                // This search is finished; the tracker's callback starts the next one.
                yield break;
            }
        }
    }
}
