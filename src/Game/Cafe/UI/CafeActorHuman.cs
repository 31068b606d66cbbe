/*
 * Assembles a customer from a ModelData and then animates and walks it. NewCafeActorHuman loads
 * the skeleton, builds it under the parent, and for each of the four part lists lets Meshes load
 * the sprites and AssignSprite put them on the skeleton's nodes. It hands the finished object to
 * the callback before returning. The instance methods rest on CafeActor: SetAnimation picks the
 * clip and MoveTo does the walking.
 */
using System.Numerics;
using Engine.Core;
using Engine.Figures;
using Engine.Resources;
using Engine.Sprites;

/// <summary>
/// A customer's figure: a skeleton whose parts take the sprites of the look's body, pants, face and hair sets, and
/// the customer animations. Skeletons and sets are built-in resources under <see cref="RootPath"/>; a set is a folder
/// with one sprite per part key.
/// </summary>
public partial class CafeActorHuman : CafeActor, ICafeCustomerFigure
{
    public const string RootPath = "CafeCharacter/Human/";
    public const string AnimationIdle = "still";
    public const string AnimationWalk = "walk";
    public const string AnimationEat = "eat";
    public const string AnimationGreet = "greet";

    /// <summary>
    /// In this and the following lists the key is the sprite's name inside a set's folder, and the
    /// value is the node under "Model/SpriteMeshes/" that shows it. Key "arm_l" therefore ends up
    /// on node "arm_L_01".
    /// </summary>
    public static readonly IReadOnlyList<KeyValuePair<string, string>> BodyPartList =
        [new("arm_l", "arm_L_01"), new("shirt", "shirt_01"), new("arm_r", "arm_R_01")];

    public static readonly IReadOnlyList<KeyValuePair<string, string>> PantsPartList =
        [new("leg_l", "leg_L_01"), new("shoe_l", "shoe_L_01"), new("leg_r", "leg_R_01"), new("shoe_r", "shoe_R_01"), new("pants", "pants_C_01")];

    public static readonly IReadOnlyList<KeyValuePair<string, string>> FacePartList =
        [new("eye_l", "eye_L"), new("eye_r", "eye_R"), new("eyebrow_l", "eyebrow_L"), new("eyebrow_r", "eyebrow_R"), new("face", "face"), new("mouth", "mouth")];

    public static readonly IReadOnlyList<KeyValuePair<string, string>> HairPartList =
        [new("hair_front", "hair_front_01"), new("hair_back", "hair_back_01")];

    /// <summary>Builds a customer figure under <paramref name="parent"/>; the callback gets null when its skeleton is missing.</summary>
    public static void NewCafeActorHuman(SceneObject parent, ModelData model, ResourceFolder resources, Action<SceneObject?> callback)
    {
        ArgumentNullException.ThrowIfNull(model);
        ArgumentNullException.ThrowIfNull(resources);
        ArgumentNullException.ThrowIfNull(callback);
        FigureDefinition? skeleton = FigureDefinition.Load(resources, RootPath + "Bone/" + model.Bone);
        // A parent destroyed in the meantime also yields null, and nothing is built.
        if (skeleton is null || !SceneObject.Alive(parent))
        {
            callback(null);
            return;
        }

        Figure figure = skeleton.Build(parent);
        AssignSprite(figure, BodyPartList, Meshes(resources, "Body/", model.Body, BodyPartList));
        AssignSprite(figure, PantsPartList, Meshes(resources, "Pants/", model.Pants, PantsPartList));
        AssignSprite(figure, FacePartList, Meshes(resources, "Face/", model.Face, FacePartList));
        AssignSprite(figure, HairPartList, Meshes(resources, "Hair/", model.Hair, HairPartList));
        figure.Owner.Name = model.Id;
        // Added before the callback because CafeFloorFigures fetches this component from the
        // object it receives, and after Build because Awake searches the object and its children
        // for an Animator.
        figure.Owner.AddComponent<CafeActorHuman>();
        callback(figure.Owner);
    }

    /// <summary>Gives every part named in <paramref name="partList"/> its sprite; parts without a sprite stay as they are.</summary>
    public static void AssignSprite(Figure figure, IReadOnlyList<KeyValuePair<string, string>> partList, IReadOnlyDictionary<string, Sprite> meshes)
    {
        ArgumentNullException.ThrowIfNull(figure);
        foreach ((string key, string node) in partList)
        {
            // A part is skipped when its sprite was not loaded, its node is absent from the
            // skeleton, or the node has no FigurePart.
            if (meshes.TryGetValue(key, out Sprite? mesh) && figure.Owner.Find("Model/SpriteMeshes/" + node)?.GetComponent<FigurePart>() is { } part)
            {
                part.Sprite = mesh;
            }
        }
    }

    public float Walk(float x, float y, float speed, Action onArrive)
    {
        // The animation is set before moving because MoveTo runs onArrive at once, and returns 0,
        // when there is no distance or speed; set afterwards, it would override what onArrive
        // started. Otherwise the result is the duration: speed 5000 over a distance of 250 gives
        // 100 / 5000 * 250 = 5 seconds. Arrival does not end the walk animation, so onArrive has
        // to choose the next one.
        SetAnimation(AnimationWalk);
        return MoveTo(x, y, speed, onArrive);
    }

    public float Walk(Vector2 position, float speed, Action onArrive) => Walk(position.X, position.Y, speed, onArrive);

    /// <summary>
    /// SetAnimation ignores a state that is already current, so repeated calls do not restart the
    /// clip.
    /// </summary>
    public void Idle() => SetAnimation(AnimationIdle);

    public void Greeting() => SetAnimation(AnimationGreet);

    public void Eat() => SetAnimation(AnimationEat);

    private static Dictionary<string, Sprite> Meshes(ResourceFolder resources, string kind, string set, IReadOnlyList<KeyValuePair<string, string>> partList)
    {
        var meshes = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        foreach ((string key, _) in partList)
        {
            // A set "a" of kind "Body/" gives "CafeCharacter/Human/Body/a/arm_l". Missing sprites
            // are left out of the result, which is how AssignSprite knows to leave those parts
            // alone.
            if (resources.LoadSprite(RootPath + kind + set + "/" + key) is { } sprite)
            {
                meshes[key] = sprite;
            }
        }

        return meshes;
    }
}
