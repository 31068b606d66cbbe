using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.UI;
using Zop;

/// <summary>
/// The hidden gesture over its rectangle (normally the whole screen): a tap in the top-left corner is a dot, in the
/// top-right corner a dash, in the bottom band the end of a letter; the letters go to the code-word matcher, whose
/// one word toggles the console. The P key toggles it too. Without the developer tools in the build the gesture
/// reads nothing and the key does nothing.
/// </summary>
public sealed class CheatCodeHandle : Component
{
    public const float Band = 250f;

    public RectTransform? rectTransform;
    public Canvas? canvas;
    internal readonly MosCode mosCode = new();
    internal CheatController? cheatController;

    /// <summary>Toggles the console, in a build that has one.</summary>
    public static void EnableDevMode()
    {
        if (DevToolsBuild.IsAvailable)
        {
            DevConsole.SetEnable(!DevConsole.IsEnable);
        }
    }

    protected override void Awake()
    {
        rectTransform ??= RectTransform.Of(Owner);
        canvas ??= Owner.GetComponentInParent<Canvas>(includeInactive: true);
        cheatController = Owner.GetComponent<CheatController>() ?? Owner.AddComponent<CheatController>();
        if (DevToolsBuild.ConsoleCodeWord is { } word)
        {
            cheatController.Setup(new Dictionary<string, Action>(StringComparer.Ordinal) { [word] = EnableDevMode });
        }
    }

    protected override void Update()
    {
        if (!DevToolsBuild.IsAvailable || rectTransform is null)
        {
            return;
        }

        InputState input = World.Input;
        if (input.WasPressed(PointerButton.Left) && input.PointerPresent)
        {
            Tap(input.PointerPosition);
        }

        if (input.WasKeyPressed(Key.P) && !TypingInAField())
        {
            EnableDevMode();
        }
    }

    private void Tap(Vector2 screen)
    {
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(rectTransform!, screen, out Vector2 local))
        {
            return;
        }

        Rect rect = rectTransform!.Rect;
        float x = local.X - rect.X;
        float y = local.Y - rect.Y;
        if (x < 0 || y < 0 || x > rect.Width || y > rect.Height)
        {
            return;
        }

        if (y < Band)
        {
            cheatController?.ReceiveChar(mosCode.End());
        }
        else if (rect.Height - y < Band)
        {
            if (x < Band)
            {
                mosCode.Short();
            }
            else if (rect.Width - x < Band)
            {
                mosCode.Long();
            }
        }
    }

    // The P typed into the console's own command line is a letter, not the shortcut.
    private bool TypingInAField() =>
        Engine.UI.EventSystems.EventSystem.For(World).CurrentSelected?.GetComponent<Engine.UI.Widgets.InputField>() is { IsFocused: true };
}
