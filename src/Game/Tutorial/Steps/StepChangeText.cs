/*
 * Attaches a TextChanger to the target when the step runs and destroys it in Cleanup. The new text
 * comes from a function over a string, and a fixed text is wrapped in one, so both factories share
 * the same path. StepChangeTextPopup uses Attach too, for targets that appear later.
 */
using Engine.Core;
using Text = Engine.UI.Text;

namespace TutorialStep;

/// <summary>Changes a label's text while the step is in force (a price shown as "0"); the screen's text comes back after.</summary>
public sealed class StepChangeText : ITutorialStep
{
    private readonly Func<string, string?> newValue;
    private readonly string targetName;
    private readonly string[] parentName;
    private TextChanger? textChanger;

    private StepChangeText(Func<string, string?> newValue, string targetName, string[] parentName)
    {
        this.newValue = newValue;
        this.targetName = targetName;
        this.parentName = parentName;
    }

    /// <summary>
    /// The wrapper ignores its argument: a value of "0" gives "0" whatever string is passed in.
    /// </summary>
    public static StepChangeText New(string value, string targetName, params string[] parentName) => new(_ => value, targetName, parentName);

    public static StepChangeText New(Func<string, string?> value, string targetName, params string[] parentName)
    {
        ArgumentNullException.ThrowIfNull(value);
        return new StepChangeText(value, targetName, parentName);
    }

    public ChangeStep BeforeStep(World world) => ChangeStep.None;

    public void ExecuteStep(World world, Function func, Action<ChangeStep> callback)
    {
        // Ends an earlier run's changer first, so that two never work on the same label.
        Cleanup();
        SceneObject target = InternalHelper.FindTarget(world, targetName, parentName);
        textChanger = Attach(target, newValue);
    }

    public void Cleanup()
    {
        if (textChanger is { IsAlive: true } changer)
        {
            changer.Destroy();
        }

        textChanger = null;
    }

    /// <summary>Puts a changer for the label on <paramref name="target"/> (or the first below it).</summary>
    internal static TextChanger Attach(SceneObject target, Func<string, string?> newValue)
    {
        // Throws when neither the target nor its children hold a Text, so callers that can wait
        // should check with ControlOn beforehand.
        Text label = InternalHelper.ControlOn<Text>(target)
            ?? throw new TutorialStepException("find " + nameof(Text) + " component not found in " + InternalHelper.GetFullPath(target));
        // The changer sits on the target even when the label is on a child, which is why the label
        // is passed to it separately.
        TextChanger changer = target.AddComponent<TextChanger>();
        changer.SetText(label, newValue);
        return changer;
    }
}
