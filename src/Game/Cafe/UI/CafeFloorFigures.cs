using System.Numerics;
using Engine.Core;
using Engine.Resources;
using Engine.Templates;

/// <summary>
/// Makes the café floor's figures under the floor view's customer parent: a customer or cat figure with its floor
/// object, tap button, debug label and balloon; waits run as tasks of the parent's host component.
/// </summary>
public sealed class CafeFloorFigures : ICafeFigures
{
    private readonly SceneObject parent;
    private readonly SceneObject layer;
    private readonly ResourceFolder resources;
    private readonly Func<string, Template?> templates;
    private readonly Host host;

    public CafeFloorFigures(SceneObject parent, SceneObject layer, ResourceFolder resources, Func<string, Template?> templates, ICafeRandom? random = null)
    {
        this.parent = parent ?? throw new ArgumentNullException(nameof(parent));
        this.layer = layer ?? throw new ArgumentNullException(nameof(layer));
        this.resources = resources ?? throw new ArgumentNullException(nameof(resources));
        this.templates = templates ?? throw new ArgumentNullException(nameof(templates));
        host = parent.GetComponent<Host>() ?? parent.AddComponent<Host>();
        Random = random ?? new SharedRandom();
        Scheduler = new CafeFloorScheduler(host);
    }

    /// <summary>The sorting layer the floor, its tables and its figures share.</summary>
    public const string FigureLayer = "CafeBackground";

    /// <summary>A cat's tap object: "Domestic" with its button "CatButton", the names the tutorial points at.</summary>
    public const string CatButtonPath = "NewUI/Template/Cafe/CatButton";

    public ICafeScheduler Scheduler { get; }

    public ICafeRandom Random { get; }

    public void NewCustomer(CafeActorHuman.ModelData model, Action<ICafeFigures.Customer?> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        CafeActorHuman.NewCafeActorHuman(parent, model, resources, figure =>
        {
            if (figure is null)
            {
                done(null);
                return;
            }

            // Beside the head rather than over it: over it, a seated customer's balloon hid the shelf's dishes.
            done(Dress(figure, figure.GetComponent<CafeActorHuman>()!, 80f));
        });
    }

    public void NewCat(string model, Action<ICafeFigures.Cat?> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        CafeActorCat.NewCafeActorCat(parent, model, resources, figure =>
        {
            if (figure is null)
            {
                done(null);
                return;
            }

            CafeActorCat actor = figure.GetComponent<CafeActorCat>()!;
            actor.SetRandom(() => Math.Min(Random.Value(), 0.999f));
            (ICafeFloorObject obj, ICafeBalloons balloons) = Parts(figure, 80f, CatButtonPath, CafeCatController.CatDebugPath, nameTap: false);
            done(new ICafeFigures.Cat(obj, actor, balloons));
        });
    }

    public void Attach(ICafeFloorObject figure, Action start, Action onTap)
    {
        if (figure is CafeFloorObject floor)
        {
            floor.Attach(start, onTap);
        }
    }

    public void DestroyCat(CafeCatController cat)
    {
        ArgumentNullException.ThrowIfNull(cat);
        foreach (CafeFloorObject obj in parent.GetComponentsInChildren<CafeFloorObject>())
        {
            if (obj.Owner.Name == cat.Name && obj.GetComponent<CafeActorCat>() is not null)
            {
                ((ICafeFloorObject)obj).Destroy();
                return;
            }
        }
    }

    private ICafeFigures.Customer Dress(SceneObject figure, CafeActorHuman actor, float balloonHeight)
    {
        (ICafeFloorObject obj, ICafeBalloons balloons) = Parts(figure, balloonHeight, CafeCustomerController.ButtonCustomerPath, CafeCustomerController.CustomerDebugPath, nameTap: true);
        return new ICafeFigures.Customer(obj, actor, balloons);
    }

    private (ICafeFloorObject, ICafeBalloons) Parts(SceneObject figure, float balloonHeight, string buttonPath, string debugPath, bool nameTap)
    {
        SceneObject? button = OnLayer(buttonPath, figure, Vector2.Zero);
        SceneObject? debug = OnLayer(debugPath, figure, Vector2.Zero);
        (figure.GetComponent<Engine.Figures.Figure>() ?? figure.GetComponentInChildren<Engine.Figures.Figure>())?.SetSortingLayer(FigureLayer);
        CafeFloorObject obj = figure.AddComponent<CafeFloorObject>();
        obj.Setup(button, debug, nameTap);
        CafeActorBalloon balloon = figure.AddComponent<CafeActorBalloon>();

        // Balloons sit in the figure's tap object, so they are found under the figure's name and follow it.
        balloon.Setup(path => templates(path), button ?? layer);
        balloon.Height = balloonHeight;
        return (obj, balloon);
    }

    private SceneObject? OnLayer(string path, SceneObject figure, Vector2 offset)
    {
        if (templates(path) is not { } template)
        {
            return null;
        }

        SceneObject obj = template.Instantiate(layer);
        RemoveCloneName.Clean(obj);
        obj.AddComponent<CafeFigureAnchor>().Setup(figure, offset);
        return obj;
    }

    /// <summary>Hosts the floor's waits on the customer parent, so they end with the floor.</summary>
    public sealed class Host : Component
    {
    }

    private sealed class SharedRandom : ICafeRandom
    {
        public float Value() => System.Random.Shared.NextSingle();

        public float Range(float min, float max) => min + ((max - min) * System.Random.Shared.NextSingle());

        public int Range(int min, int max) => max <= min ? min : System.Random.Shared.Next(min, max);
    }
}
