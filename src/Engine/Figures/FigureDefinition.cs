/*
 * Turns a YAML figure template into a checked, reusable description and builds scene objects from
 * it. Load looks in a cache kept per resource folder, and on a miss reads the text and hands it to
 * Parse, which checks it and resolves sprite names through the folder. Build can then run many
 * times on one definition: each call makes new objects but passes on the same sprite and clip
 * references. The checks on names, parents and part count sit in Parse, not in the constructor or
 * Build.
 */
using System.Globalization;
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Sprites;
using Engine.Yaml;

namespace Engine.Figures;

/// <summary>
/// A figure template: parts and named animations. Read from YAML:
/// <code>
/// name: Customer
/// parts:                      # back to front unless "order" says otherwise
///   - { name: body, sprite: CafeCharacter/Human/Body/a/shirt, position: [0, 0.5] }
///   - { name: arm_l, parent: body, sprite: ..., position: [-0.2, 0.1], order: 2 }
/// animations:
///   walk: { loop: true, tracks: [...], events: [...] }   # clips as AnimationClip reads them
/// default: still
/// </code>
/// </summary>
public sealed class FigureDefinition
{
    public const int MaxParts = 256;

    /// <summary>
    /// Keyed weakly by folder, so caching does not keep a folder alive and its definitions can go
    /// with it. The inner keys are exact, case-sensitive paths, so two spellings of one path are
    /// parsed and stored separately.
    /// </summary>
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Engine.Resources.ResourceFolder, System.Collections.Concurrent.ConcurrentDictionary<string, FigureDefinition>> Read = [];

    public FigureDefinition(string name, IEnumerable<FigurePartInfo> parts, IEnumerable<AnimationClip> animations, string? defaultAnimation = null)
    {
        Name = name;
        // The sequences are copied into new lists, so a caller that later changes its own
        // collection does not alter a definition that may be cached and shared.
        Parts = [.. parts];
        Animations = [.. animations];
        DefaultAnimation = defaultAnimation;
    }

    public string Name { get; }

    public IReadOnlyList<FigurePartInfo> Parts { get; }

    public IReadOnlyList<AnimationClip> Animations { get; }

    public string? DefaultAnimation { get; }

    /// <summary>
    /// Reads the figure template at <paramref name="path"/> in <paramref name="folder"/>; sprite names are
    /// resource paths there, and a missing sprite leaves its part empty. Null (with a warning) when the
    /// template is missing or not valid.
    /// </summary>
    public static FigureDefinition? Load(Engine.Resources.ResourceFolder folder, string path)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(path);

        // A definition does not change once read: a cat shown in the cat window, each customer walking in, read and
        // parsed the same file again (most of the cat window's opening frame).
        System.Collections.Concurrent.ConcurrentDictionary<string, FigureDefinition> read = Read.GetOrCreateValue(folder);
        if (read.TryGetValue(path, out FigureDefinition? known))
        {
            return known;
        }

        if (folder.LoadText(path, Engine.Resources.ResourceKind.Template) is not { } text)
        {
            Log.Warning($"Figure template '{path}' not found.");
            return null;
        }

        try
        {
            // Only a successful parse is stored, so a missing or invalid template is read again,
            // and warned about again, on the next call. Two threads may both parse the same path,
            // but GetOrAdd gives both the instance stored first. Exceptions other than
            // FormatException pass through to the caller.
            return read.GetOrAdd(path, Parse(text, folder.LoadSprite));
        }
        catch (FormatException e)
        {
            Log.Warning($"Figure template '{path}' is not valid: {e.Message}");
            return null;
        }
    }

    public static FigureDefinition Parse(string yaml, Func<string, Sprite?>? sprites = null)
    {
        if (YamlReader.Read(yaml) is not YamlMap map)
        {
            throw new FormatException("A figure is a map with 'parts'.");
        }

        string name = map.GetText("name") ?? "Figure";
        var parts = new List<FigurePartInfo>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        int index = 0;
        foreach (YamlValue v in map.GetList("parts") ?? [])
        {
            // Tested before the part is added, so 256 parts are accepted and entry 257 fails the
            // whole figure.
            if (parts.Count >= MaxParts)
            {
                throw new FormatException($"Figure '{name}' has more than {MaxParts} parts.");
            }

            if (v is not YamlMap p || p.GetText("name") is not { Length: > 0 } partName || partName.Contains('/', StringComparison.Ordinal))
            {
                throw new FormatException($"Figure '{name}' has a part without a plain name.");
            }

            // Names must be unique, ignoring no difference in case, because Build finds parents by
            // name and Figure keys its parts by name. The set also serves the parent check below.
            if (!names.Add(partName))
            {
                throw new FormatException($"Figure '{name}' has two parts named '{partName}'.");
            }

            string? parent = p.GetText("parent");
            // A parent listed further down is refused, because Build makes the objects in one pass
            // and looks a parent up among those already made.
            if (parent is not null && !names.Contains(parent))
            {
                throw new FormatException($"Figure '{name}' part '{partName}' names a parent '{parent}' that is not an earlier part.");
            }

            string? spriteName = p.GetText("sprite");
            // Without an "order" the part takes its place in the list, and explicit orders do not
            // shift that count: body, arm with order 5, head gives 0, 5, 2. With no sprite lookup
            // passed in, the part is kept with a null sprite.
            parts.Add(new FigurePartInfo(
                partName,
                string.IsNullOrEmpty(spriteName) ? null : sprites?.Invoke(spriteName),
                Vector(name, p["position"], Vector3.Zero),
                p.GetText("order") is { } order ? Integer(name, order) : index,
                parent)
            {
                Scale = Vector(name, p["scale"], Vector3.One),
                Rotation = p.GetText("rotation") is { } r ? Number(name, r) : 0f,
                Color = p.GetText("color") is { } c ? (Color.TryParseHex(c, out Color col) ? col : throw new FormatException($"Figure '{name}' has a bad colour '{c}'.")) : Color.White,
            });
            index++;
        }

        var clips = new List<AnimationClip>();
        if (map.GetMap("animations") is { } animations)
        {
            foreach ((string clipName, YamlValue clip) in animations)
            {
                if (clip is not YamlMap clipMap)
                {
                    throw new FormatException($"Figure '{name}' animation '{clipName}' is not a map.");
                }

                AnimationClip parsed = AnimationClip.FromYaml(clipMap, sprites, clipName);
                // The map key wins over a name the clip gives itself, since Build registers the
                // state under the clip's name and "default" and Figure.Play look it up there.
                clips.Add(parsed.Name == clipName ? parsed : new AnimationClip(clipName, parsed.Tracks, parsed.Events, parsed.Length, parsed.Loop));
            }
        }

        return new FigureDefinition(name, parts, clips, map.GetText("default"));
    }

    /// <summary>Builds the figure under <paramref name="parent"/>: an object with the figure and its animator, one child per part.</summary>
    public Figure Build(SceneObject? parent = null)
    {
        SceneObject root = parent is null ? new SceneObject(Name) : new SceneObject(Name, parent);
        var made = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        foreach (FigurePartInfo info in Parts)
        {
            // Position, scale and rotation are set as local values, so a part follows its holder.
            // A parent name not found among the objects made so far falls back to the root.
            SceneObject holder = info.Parent is not null && made.TryGetValue(info.Parent, out SceneObject? p) ? p : root;
            var obj = new SceneObject(info.Name, holder);
            obj.Transform.LocalPosition = info.Position;
            obj.Transform.LocalScale = info.Scale;
            obj.Transform.LocalRotation = info.Rotation;
            FigurePart part = obj.AddComponent<FigurePart>();
            part.Sprite = info.Sprite;
            part.SortingOrder = info.Order;
            part.Color = info.Color;
            made[info.Name] = obj;
        }

        Animator animator = root.AddComponent<Animator>();
        foreach (AnimationClip clip in Animations)
        {
            animator.AddState(clip.Name, clip);
        }

        // Runs after the states are added, because HasState must see them. A missing or unknown
        // default is not an error: the animator keeps the default state it already has.
        animator.DefaultState = DefaultAnimation is not null && animator.HasState(DefaultAnimation) ? DefaultAnimation : animator.DefaultState;
        Figure figure = root.AddComponent<Figure>();
        // Needs the parts to be in place below the root, as it collects them by name and hands
        // each the figure's alpha.
        figure.RefreshParts();
        return figure;
    }

    private static Vector3 Vector(string figure, YamlValue? value, Vector3 fallback)
    {
        if (value is null)
        {
            return fallback;
        }

        if (value is not YamlList list || list.Count is < 2 or > 3)
        {
            throw new FormatException($"Figure '{figure}' has a vector that is not 2 or 3 numbers.");
        }

        // With two numbers only Z comes from the fallback: a scale of [2, 3] becomes (2, 3, 1), a
        // position of [2, 3] becomes (2, 3, 0).
        return new Vector3(Number(figure, list[0].Text), Number(figure, list[1].Text), list.Count > 2 ? Number(figure, list[2].Text) : fallback.Z);
    }

    /// <summary>
    /// Invariant culture reads "0.5" alike on machines that use a decimal comma. The finite check
    /// is needed because "NaN" and too large values such as "1e40" parse successfully.
    /// </summary>
    private static float Number(string figure, string? text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v)
            ? v
            : throw new FormatException($"Figure '{figure}' has a bad number '{text}'.");

    /// <summary>
    /// Whole numbers in int range only: "2.5" and "3000000000" both throw.
    /// </summary>
    private static int Integer(string figure, string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)
            ? v
            : throw new FormatException($"Figure '{figure}' has a bad order '{text}'.");
}
