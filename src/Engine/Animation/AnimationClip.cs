/*
 * Holds the tracks and events of one animation, reads them from YAML and poses objects at a given
 * time. Parse and FromYaml check the text and turn each key into a Keyframe packed as
 * AnimationBinding expects, then the constructor orders the events and settles the length. Apply
 * samples each track and writes the result to its target. Playback time, looping and event firing
 * belong to Animator, which keeps the target arrays passed to the internal Apply. Malformed
 * content is reported as FormatException, which Animator.LoadClips catches to skip the clip.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Sprites;
using Engine.Yaml;

namespace Engine.Animation;

/// <summary>
/// Keyframe tracks of objects below an animated root, with events, a length and a loop flag. Read from
/// YAML:
/// <code>
/// name: walk
/// length: 1          # optional; else the last key or event
/// loop: true
/// tracks:
///   - path: leg_l    # "" or absent: the root
///     property: rotation   # position, scale, rotation, color, alpha, sprite, active
///     step: false          # hold each key instead of blending
///     keys:
///       - { time: 0, value: -10 }
///       - { time: 0.5, value: 10 }
/// events:
///   - { time: 0.5, function: OnStep, int: 1 }   # string: / float: / int: parameters
/// </code>
/// </summary>
public sealed class AnimationClip
{
    /// <summary>
    /// The three limits are enforced while reading YAML, not by the constructor.
    /// </summary>
    public const int MaxTracks = 512;
    /// <summary>
    /// Counted per track, not over the whole clip.
    /// </summary>
    public const int MaxKeys = 10_000;
    public const int MaxEvents = 1_000;

    public AnimationClip(string name, IEnumerable<AnimationTrack> tracks, IEnumerable<AnimationEvent>? events = null, float? length = null, bool loop = false)
    {
        Name = name;
        Tracks = [.. tracks];
        // OrderBy is stable, so events at the same time keep their given order. The sort must come
        // before the next line, which takes the last event as the latest.
        Events = [.. (events ?? []).OrderBy(static e => e.Time)];
        float last = Math.Max(Tracks.Count > 0 ? Tracks.Max(static t => t.LastTime) : 0f, Events.Count > 0 ? Events[^1].Time : 0f);
        // A negative or NaN length counts as not given. A valid one wins even when shorter than
        // the content: with length 1, Animator never reaches an event at 1.5.
        Length = length is { } l && l >= 0f && !float.IsNaN(l) ? l : last;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Seconds of one pass.</summary>
    public float Length { get; }

    /// <summary>
    /// The default for states made from this clip; Animator.AddState can override it.
    /// </summary>
    public bool Loop { get; }

    /// <summary>
    /// Order matters: target arrays are indexed by position here, and when two tracks set the same
    /// property of one object, the later one wins.
    /// </summary>
    public IReadOnlyList<AnimationTrack> Tracks { get; }

    public IReadOnlyList<AnimationEvent> Events { get; }

    /// <summary>Sets every track's value at <paramref name="time"/> on the objects found by <paramref name="find"/>.</summary>
    public void Apply(Func<string, SceneObject?> find, float time)
    {
        ArgumentNullException.ThrowIfNull(find);
        foreach (AnimationTrack track in Tracks)
        {
            // A path that finds nothing skips its track, so a clip can run on an object that lacks
            // some of the parts.
            if (find(track.Path) is { } target)
            {
                Keyframe k = track.Sample(time);
                AnimationBinding.Write(target, track.Property, k.Value, k.Sprite);
            }
        }
    }

    /// <summary>
    /// As <see cref="Apply(Func{string, SceneObject?}, float)"/>, keeping each track's target in <paramref name="targets"/>
    /// (one slot per track) while it lives, so a running animation looks nothing up from frame to frame.
    /// </summary>
    internal void Apply(SceneObject?[] targets, Func<string, SceneObject?> find, float time)
    {
        // The array needs a slot for every track; Animator.Pose allocates it with exactly that
        // length.
        IReadOnlyList<AnimationTrack> tracks = Tracks;
        for (int i = 0; i < tracks.Count; i++)
        {
            AnimationTrack track = tracks[i];
            SceneObject? target = targets[i];
            // A destroyed target is looked up again, so a replacement at the same path is picked
            // up. A path that found nothing leaves null in its slot and is tried again on every
            // call.
            if (target is null || !target.IsAlive)
            {
                target = find(track.Path);
                targets[i] = target;
            }

            if (target is not null)
            {
                Keyframe k = track.Sample(time);
                AnimationBinding.Write(target, track.Property, k.Value, k.Sprite);
            }
        }
    }

    /// <summary>Reads a clip; <paramref name="sprites"/> turns sprite names into sprites (a missing one draws nothing).</summary>
    public static AnimationClip Parse(string yaml, Func<string, Sprite?>? sprites = null, string defaultName = "clip")
    {
        if (YamlReader.Read(yaml) is not YamlMap map)
        {
            throw new FormatException("An animation clip is a map with 'tracks'.");
        }

        return FromYaml(map, sprites, defaultName);
    }

    /// <summary>Reads a clip from a YAML map; <paramref name="defaultName"/> names it when the map has no "name".</summary>
    public static AnimationClip FromYaml(YamlMap map, Func<string, Sprite?>? sprites = null, string defaultName = "clip")
    {
        ArgumentNullException.ThrowIfNull(map);
        string name = map.GetText("name") ?? defaultName;
        var tracks = new List<AnimationTrack>();
        foreach (YamlValue t in map.GetList("tracks") ?? [])
        {
            // Checked before adding, so 512 tracks pass and the 513th throws.
            if (tracks.Count >= MaxTracks)
            {
                throw new FormatException($"Clip '{name}' has more than {MaxTracks} tracks.");
            }

            tracks.Add(ReadTrack(name, t as YamlMap ?? throw new FormatException($"Clip '{name}' has a track that is not a map."), sprites));
        }

        var events = new List<AnimationEvent>();
        foreach (YamlValue e in map.GetList("events") ?? [])
        {
            if (events.Count >= MaxEvents)
            {
                throw new FormatException($"Clip '{name}' has more than {MaxEvents} events.");
            }

            events.Add(ReadEvent(name, e as YamlMap ?? throw new FormatException($"Clip '{name}' has an event that is not a map.")));
        }

        // Without a length the constructor gets null and uses the last key or event.
        float? length = map.GetText("length") is { } l ? Number(name, l) : null;
        return new AnimationClip(name, tracks, events, length, Flag(name, map.GetText("loop"), false));
    }

    private static AnimationTrack ReadTrack(string clip, YamlMap t, Func<string, Sprite?>? sprites)
    {
        string path = t.GetText("path") ?? string.Empty;
        // Only a whole ".." segment is refused: "arm/../leg" throws, while "a..b" is an ordinary
        // name.
        if (path.Split('/').Contains(".."))
        {
            // A clip animates its own object and what lies below it, nothing above.
            throw new FormatException($"Clip '{clip}' has a track path '{path}' that leaves its object.");
        }

        string propertyText = t.GetText("property") ?? throw new FormatException($"Clip '{clip}' has a track without a property.");
        // Enum.TryParse also accepts numbers, so "3" would pass as Color without the digit test.
        // Empty text already fails TryParse, so the index at the end never meets an empty string.
        if (!Enum.TryParse(propertyText, ignoreCase: true, out AnimatedProperty property) || !Enum.IsDefined(property) || char.IsDigit(propertyText[0]))
        {
            throw new FormatException($"Clip '{clip}' has an unknown property '{propertyText}'.");
        }

        var keys = new List<Keyframe>();
        foreach (YamlValue k in t.GetList("keys") ?? [])
        {
            if (keys.Count >= MaxKeys)
            {
                throw new FormatException($"Clip '{clip}' has a track with more than {MaxKeys} keys.");
            }

            if (k is not YamlMap key || key.GetText("time") is not { } time || key["value"] is not { } value)
            {
                throw new FormatException($"Clip '{clip}' has a key without time or value on '{path}' {property}.");
            }

            // Keys may come in any order, as AnimationTrack sorts them by time.
            keys.Add(ReadKey(clip, Number(clip, time), property, value, sprites));
        }

        if (keys.Count == 0)
        {
            throw new FormatException($"Clip '{clip}' has a track without keys on '{path}' {property}.");
        }

        return new AnimationTrack(path, property, keys, Flag(clip, t.GetText("step"), false));
    }

    private static Keyframe ReadKey(string clip, float time, AnimatedProperty property, YamlValue value, Func<string, Sprite?>? sprites)
    {
        switch (property)
        {
            case AnimatedProperty.Sprite:
                string? spriteName = value.Text;
                // An empty name gives a key that clears the sprite; so does a name when no lookup
                // was passed.
                return new Keyframe(time, Vector4.Zero, string.IsNullOrEmpty(spriteName) ? null : sprites?.Invoke(spriteName));
            case AnimatedProperty.Active:
                // The flag is required here, so a key whose value has no text throws instead of
                // switching the object off.
                return new Keyframe(time, new Vector4(Flag(clip, value.Text, true) ? 1f : 0f, 0f, 0f, 0f));
            // Text is always taken as hex for a colour; channel numbers have to come as a list,
            // which falls through to the default case.
            case AnimatedProperty.Color when value.Text is { } hex:
                return Color.TryParseHex(hex, out Color c)
                    ? new Keyframe(time, new Vector4(c.R, c.G, c.B, c.A))
                    : throw new FormatException($"Clip '{clip}' has a bad colour '{hex}'.");
            default:
                float[] n = Numbers(clip, value);
                // Missing numbers are filled in by property: scale 2 becomes (2, 2, 1), position 5
                // becomes (5, 0, 0), and colour [0.5] becomes an opaque grey (0.5, 0.5, 0.5, 1).
                // Numbers beyond those a property uses are ignored.
                return property switch
                {
                    AnimatedProperty.Rotation or AnimatedProperty.Alpha => new Keyframe(time, new Vector4(n[0], 0f, 0f, 0f)),
                    AnimatedProperty.Color => new Keyframe(time, new Vector4(n[0], At(n, 1, n[0]), At(n, 2, n[0]), At(n, 3, 1f))),
                    AnimatedProperty.Scale => new Keyframe(time, new Vector4(n[0], At(n, 1, n[0]), At(n, 2, 1f), 0f)),
                    _ => new Keyframe(time, new Vector4(n[0], At(n, 1, 0f), At(n, 2, 0f), 0f)),
                };
        }
    }

    private static float At(float[] n, int i, float fallback) => i < n.Length ? n[i] : fallback;

    /// <summary>
    /// Returns one to four numbers, so callers may read the first without a check.
    /// </summary>
    private static float[] Numbers(string clip, YamlValue value)
    {
        if (value is YamlList list)
        {
            if (list.Count is < 1 or > 4)
            {
                throw new FormatException($"Clip '{clip}' has a value of {list.Count} numbers.");
            }

            return [.. list.Select(v => Number(clip, v.Text))];
        }

        return [Number(clip, value.Text)];
    }

    private static AnimationEvent ReadEvent(string clip, YamlMap e)
    {
        string function = e.GetText("function") is { Length: > 0 } f ? f : throw new FormatException($"Clip '{clip}' has an event without a function.");
        // Time is mandatory: a missing one arrives as null, which Number rejects.
        float time = Number(clip, e.GetText("time"));
        int i = 0;
        if (e.GetText("int") is { } intText && !int.TryParse(intText, NumberStyles.Integer, CultureInfo.InvariantCulture, out i))
        {
            throw new FormatException($"Clip '{clip}' event '{function}' has a bad int '{intText}'.");
        }

        float fl = e.GetText("float") is { } floatText ? Number(clip, floatText) : 0f;
        // An event may carry all three parameters; the dispatcher passes the one that matches the
        // receiving method's parameter type.
        return new AnimationEvent(time, function, e.GetText("string"), i, fl);
    }

    /// <summary>
    /// The invariant culture reads "0.5" alike on every system. NaN and infinity are refused
    /// because they would upset the time comparisons and blending in AnimationTrack.Sample.
    /// </summary>
    private static float Number(string clip, string? text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v)
            ? v
            : throw new FormatException($"Clip '{clip}' has a bad number '{text}'.");

    /// <summary>
    /// Matching is exact, so "TRUE" throws. Null means false only when the flag is optional.
    /// </summary>
    private static bool Flag(string clip, string? text, bool required) => text switch
    {
        null when !required => false,
        "true" or "True" or "yes" or "1" => true,
        "false" or "False" or "no" or "0" => false,
        _ => throw new FormatException($"Clip '{clip}' has a bad flag '{text}'."),
    };
}
