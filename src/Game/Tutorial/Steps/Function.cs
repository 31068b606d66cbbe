using Engine.Core;

namespace TutorialStep;

/// <summary>
/// The overlay operations a step may call; any member may be missing, and steps skip missing ones.
/// <c>MaskPointingObject</c> lifts its first object and puts the hand on the second, the control inside it that a
/// tap must reach (a row lifted whole while only its picture works).
/// </summary>
public readonly record struct Function(
    Action? BlockAll,
    Action<string>? ShowImage,
    Action<string, object?>? ShowImageWithDialog,
    Action<SceneObject>? MaskObject,
    Action<SceneObject>? PointObject,
    Action<SceneObject>? HigthlightObject,
    Action<SceneObject, object?>? MaskWithDialogObject,
    Action<SceneObject, SceneObject>? MaskPointingObject = null);
