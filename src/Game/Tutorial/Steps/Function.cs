using Engine.Core;

namespace TutorialStep;

/// <summary>The overlay operations a step may call; any member may be missing, and steps skip missing ones.</summary>
public readonly record struct Function(
    Action? BlockAll,
    Action<string>? ShowImage,
    Action<string, object?>? ShowImageWithDialog,
    Action<SceneObject>? MaskObject,
    Action<SceneObject>? PointObject,
    Action<SceneObject>? HigthlightObject,
    Action<SceneObject, object?>? MaskWithDialogObject);
