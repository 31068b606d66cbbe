using Engine;
using Engine.Core;
using Engine.Templates;
using Engine.UI;

/// <summary>
/// What the player sees of a tutorial: the block with the one target lifted above it, a pointer, a message box, a
/// picture, and the screen-wide global block. Pieces arrive from the scene's factories, perhaps frames later; each
/// kind has one current receiver, so a piece that arrives after a clear or a newer request never stays on screen.
/// </summary>
public sealed class TutorialUIController
{
    /// <summary>The layer a focused target is lifted to: drawn above the block, below the pointer and the message box.</summary>
    public const string TutorialFocusLayerName = "TutorialFocus";

    private static readonly Action<SceneObject> Discard = o =>
    {
        if (o.IsAlive)
        {
            o.Destroy();
        }
    };

    private readonly Action<Action<SceneObject>>?[] factories = new Action<Action<SceneObject>>?[4];
    private readonly Action<SceneObject>[] receivers = [Discard, Discard, Discard, Discard];

    private SceneObject? image;
    private SceneObject? mask;
    private SceneObject? point;
    private SceneObject? dialog;
    private ChangeSortingLayer? layer;
    private BlockInput? blockInput;
    private Template? templateTutorialGlobalBlock;
    private SceneObject? tutorialGlobalBlock;
    private bool pauseTutorialGlobalBlock;

    // Asked for before the template had loaded: made as soon as it arrives.
    private bool globalBlockWanted;

    private enum Kind
    {
        Image = 0,
        Mask = 1,
        Point = 2,
        Dialog = 3,
    }

    public SceneObject? CurrentImage => image;

    public SceneObject? CurrentMask => mask;

    public SceneObject? CurrentPoint => point;

    public SceneObject? CurrentDialog => dialog;

    public SceneObject? GlobalBlock => tutorialGlobalBlock;

    /// <summary>Asked for and not yet taken down (it may wait for its template).</summary>
    public bool GlobalBlockOn => globalBlockWanted;

    public void Setup(
        Action<Action<SceneObject>>? createImage,
        Action<Action<SceneObject>>? createMask,
        Action<Action<SceneObject>>? createPoint,
        Action<Action<SceneObject>>? createDialog)
    {
        factories[(int)Kind.Image] = createImage;
        factories[(int)Kind.Mask] = createMask;
        factories[(int)Kind.Point] = createPoint;
        factories[(int)Kind.Dialog] = createDialog;
        ResetReceivers();
    }

    public void SetupGlobalBlock(Template? template)
    {
        templateTutorialGlobalBlock = template;
        if (globalBlockWanted)
        {
            EnableGlobalBlock(true);
        }
    }

    public void EnableGlobalBlock(bool enable)
    {
        globalBlockWanted = enable;
        if (!enable)
        {
            if (tutorialGlobalBlock is { IsAlive: true } live)
            {
                live.Destroy();
            }

            tutorialGlobalBlock = null;
            return;
        }

        if (tutorialGlobalBlock is { IsAlive: true } || templateTutorialGlobalBlock is null)
        {
            return;
        }

        tutorialGlobalBlock = templateTutorialGlobalBlock.Instantiate();
        tutorialGlobalBlock.SetActive(!pauseTutorialGlobalBlock);
    }

    public void PauseGlobalBlock(bool pause)
    {
        pauseTutorialGlobalBlock = pause;
        if (tutorialGlobalBlock is { IsAlive: true } live)
        {
            live.SetActive(!pause);
        }
    }

    public void Clear() => Clear(null);

    /// <summary>Takes everything down; <paramref name="callback"/> runs once a lifted target is back (a frame later at most).</summary>
    public void Clear(Action? callback)
    {
        ResetReceivers();
        DestroyPiece(ref image);
        DestroyPiece(ref mask);
        DestroyPiece(ref point);
        DestroyPiece(ref dialog);
        if (blockInput is not null)
        {
            if (blockInput.IsAlive)
            {
                blockInput.Cleanup();
            }

            blockInput = null;
        }

        ResetGlobalBlockPass();
        if (layer is { IsAlive: true } lifted)
        {
            layer = null;
            lifted.Cleanup(callback);
            return;
        }

        layer = null;
        callback?.Invoke();
    }

    public void BlockAll() => Clear(() => Request(Kind.Mask, m => mask = m));

    public void Image(string path) => Clear(() => Request(Kind.Image, i =>
    {
        image = i;
        if (i.GetComponentInChildren<UITutorialImage>(includeInactive: true) is { } view)
        {
            view.Owner.Name = "tutorial-image-" + path;
            view.SetImage(path);
        }
    }));

    public void Mask(SceneObject target) => Mask(target, target);

    /// <summary>Masks the screen with <paramref name="target"/> lifted, and the hand on the control inside it a tap must reach.</summary>
    public void Mask(SceneObject target, SceneObject pointAt) => Clear(() => Request(Kind.Mask, m =>
    {
        mask = m;
        MatchPass(m, target);
        if (ReferenceEquals(target, pointAt))
        {
            RequestPointer(target, lift: true);
            return;
        }

        if (SceneObject.Alive(target))
        {
            Lift(target);
        }

        RequestPointer(pointAt, lift: false);
    }));

    public void Point(SceneObject target) => Clear(() => RequestPointer(target, lift: false));

    public void Highlight(SceneObject target) => Clear(() => Request(Kind.Mask, m =>
    {
        mask = m;
        MatchPass(m, target);
        if (SceneObject.Alive(target))
        {
            Lift(target);
            blockInput = target.AddComponent<BlockInput>();
        }
    }));

    public void MaskWithDialog(SceneObject target, object? message) => Clear(() => Request(Kind.Mask, m =>
    {
        mask = m;
        MatchPass(m, target);
        RequestDialog(target, message);
    }));

    public void ImageWithDialog(string path, object? message) => Clear(() => Request(Kind.Mask, m =>
    {
        mask = m;
        Request(Kind.Image, i =>
        {
            image = i;
            if (i.GetComponentInChildren<UITutorialImage>(includeInactive: true) is { } view)
            {
                view.SetImage(path);
                RequestDialog(view.Owner, message);
            }
        });
    }));

    private void RequestPointer(SceneObject target, bool lift) => Request(Kind.Point, p =>
    {
        point = p;
        if (!SceneObject.Alive(target))
        {
            return;
        }

        MatchPass(p, target);
        p.GetComponentInChildren<UITutorialPointer>(includeInactive: true)?.SetTarget(target);
        if (lift)
        {
            Lift(target);
        }
    });

    private void RequestDialog(SceneObject target, object? message) => Request(Kind.Dialog, d =>
    {
        dialog = d;
        if (!SceneObject.Alive(target))
        {
            return;
        }

        MatchPass(d, target);
        d.GetComponentInChildren<UITutorialDialog>(includeInactive: true)?.Setup(message, target.Transform);
        Lift(target);
    });

    private void Request(Kind kind, Action<SceneObject> receiver)
    {
        receivers[(int)kind] = receiver;
        if (factories[(int)kind] is not { } factory)
        {
            return;
        }

        factory(created =>
        {
            Action<SceneObject> current = receivers[(int)kind];
            receivers[(int)kind] = Discard;
            current(created);
        });
    }

    private void Lift(SceneObject target)
    {
        if (layer is { IsAlive: true } earlier)
        {
            earlier.Cleanup(null);
        }

        layer = target.World.CreateObject("ChangeSortingLayer").AddComponent<ChangeSortingLayer>();
        layer.Setup(target, TutorialFocusLayerName);
        if (tutorialGlobalBlock is { IsAlive: true } block)
        {
            MatchPass(block, target);
        }
    }

    /// <summary>
    /// Draws an overlay piece in the same pass as the target it is about (camera canvases draw before overlay ones),
    /// so the block lies over the target's screen, the lifted target over the block and the pointer over both.
    /// </summary>
    private static void MatchPass(SceneObject piece, SceneObject target)
    {
        if (piece.GetComponent<Canvas>() is not { } own || target.GetComponentInParent<Canvas>(includeInactive: true)?.RootCanvas is not { } root)
        {
            return;
        }

        own.RenderMode = root.RenderMode;
        own.WorldCamera = root.WorldCamera;
        own.PlaneDistance = root.PlaneDistance;
    }

    // The global block goes back over everything once nothing is lifted.
    private void ResetGlobalBlockPass()
    {
        if (tutorialGlobalBlock?.GetComponent<Canvas>() is { } canvas)
        {
            canvas.RenderMode = RenderMode.ScreenSpaceOverlay;
        }
    }

    private void ResetReceivers()
    {
        for (int i = 0; i < receivers.Length; i++)
        {
            receivers[i] = Discard;
        }
    }

    private static void DestroyPiece(ref SceneObject? piece)
    {
        if (piece is { IsAlive: true } live)
        {
            live.Destroy();
        }

        piece = null;
    }

    /// <summary>The overlay's layer changer: the step engine's, which also covers targets with their own canvas.</summary>
    public sealed class ChangeSortingLayer : TutorialStep.ChangeSortingLayer
    {
    }

    /// <summary>Makes a highlighted target untappable through its canvas group, put back on cleanup.</summary>
    public sealed class BlockInput : Component
    {
        private CanvasGroup? canvasGroup;
        private bool added;
        private bool cleanedUp;

        public void Cleanup()
        {
            cleanedUp = true;
            if (canvasGroup is { IsAlive: true } group)
            {
                group.Interactable = true;
                group.BlocksRaycasts = true;
                if (added)
                {
                    group.Destroy();
                }
            }

            canvasGroup = null;
            Destroy();
        }

        protected override void Start()
        {
            if (cleanedUp)
            {
                return;
            }

            canvasGroup = GetComponent<CanvasGroup>();
            if (canvasGroup is not null)
            {
                Log.Warning("tutorial: " + Owner.Path + " already has a canvas group");
            }
            else
            {
                canvasGroup = Owner.AddComponent<CanvasGroup>();
                added = true;
            }

            canvasGroup.Interactable = false;
            canvasGroup.BlocksRaycasts = false;
        }
    }
}
