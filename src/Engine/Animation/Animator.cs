using System.Numerics;
using Engine.Core;

namespace Engine.Animation;

/// <summary>
/// Plays named states (clips) on its object and the objects below it, with cross-fades, a speed, events
/// fired once per pass at their times and a notification when a state that does not loop ends.
/// </summary>
public sealed class Animator : Component
{
    private const int MaxPassesPerFrame = 64;
    private Dictionary<string, AnimatorState> states = new(StringComparer.Ordinal);
    private Dictionary<string, SceneObject> targets = new(StringComparer.Ordinal);
    private List<(SceneObject Target, AnimatedProperty Property, Vector4 Value)> fadeFrom = [];
    private AnimatorState? current;
    private bool passStartPending;
    private bool ended;
    private float fadeDuration;
    private float fadeElapsed;
    private int version;
    private bool clipPathsLoaded;

    // The current clip's targets by track, and the lookup handed to clips, made once.
    private SceneObject?[] clipTargets = [];
    private AnimationClip? clipTargetsOf;

    // Each clip's targets, kept while another clip plays: a figure switching between walk and idle all day looks
    // up and allocates nothing.
    private Dictionary<AnimationClip, SceneObject?[]> targetsByClip = new(ReferenceEqualityComparer.Instance);
    private Func<string, SceneObject?>? finder;
    private List<(float From, float To, bool Inclusive)>? passes;

    public IReadOnlyCollection<string> StateNames => states.Keys;

    /// <summary>
    /// Built-in resource paths of clip files (YAML), as templates give them; each becomes a state named by
    /// its clip when the animator wakes. Missing or broken clips are skipped with a warning.
    /// </summary>
    public List<string> ClipPaths { get; set; } = [];

    /// <summary>Played when the animator starts without a state.</summary>
    public string? DefaultState { get; set; }

    /// <summary>Multiplier over every state's own speed.</summary>
    public float Speed
    {
        get;
        set => field = float.IsNaN(value) ? 0f : Math.Max(0f, value);
    } = 1f;

    public bool IgnoreTimeScale { get; set; }

    public string? CurrentState => current?.Name;

    /// <summary>Seconds into the current pass of the current state's clip.</summary>
    public float Time { get; private set; }

    public float NormalizedTime => current is { Clip.Length: > 0f } s ? Time / s.Clip.Length : 0f;

    /// <summary>True while a state plays and has not reached its end.</summary>
    public bool IsPlaying => current is not null && !ended;

    /// <summary>Raised once when a state that does not loop reaches its end, with the state's name.</summary>
    public event Action<string>? StateEnded;

    public AnimatorState AddState(AnimationClip clip) => AddState(clip.Name, clip);

    public AnimatorState AddState(string name, AnimationClip clip, float speed = 1f, bool? loop = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(clip);
        var state = new AnimatorState(name, clip, float.IsNaN(speed) ? 1f : Math.Max(0f, speed), loop ?? clip.Loop);
        states[name] = state;
        DefaultState ??= name;
        return state;
    }

    public bool HasState(string name) => states.ContainsKey(name);

    public AnimatorState? GetState(string name) => states.GetValueOrDefault(name);

    /// <summary>Length in seconds of the clip of the state with this name; 0 when there is none.</summary>
    public float GetClipLength(string name) => states.TryGetValue(name, out AnimatorState? s) ? s.Clip.Length : 0f;

    /// <summary>
    /// Switches to a state. Without <paramref name="normalizedTime"/>, asking for the state that already
    /// plays changes nothing; with it, the state restarts there. False (with a warning) for an unknown state.
    /// </summary>
    public bool Play(string name, float? normalizedTime = null)
    {
        if (!states.TryGetValue(name, out AnimatorState? state))
        {
            Log.Warning($"Animator on '{Owner.Path}' has no state '{name}'.");
            return false;
        }

        if (normalizedTime is null && current == state && !ended)
        {
            return true;
        }

        Enter(state, normalizedTime ?? 0f);
        fadeDuration = 0f;
        fadeFrom.Clear();
        Pose();
        return true;
    }

    /// <summary>Blends from the present pose into the state over <paramref name="duration"/> seconds.</summary>
    public bool CrossFade(string name, float duration, float normalizedTime = 0f)
    {
        if (!states.TryGetValue(name, out AnimatorState? state))
        {
            Log.Warning($"Animator on '{Owner.Path}' has no state '{name}'.");
            return false;
        }

        if (!(duration > 0f))
        {
            return Play(name, normalizedTime);
        }

        Enter(state, normalizedTime);
        fadeFrom.Clear();
        foreach (AnimationTrack track in state.Clip.Tracks)
        {
            if (track.Stepped)
            {
                continue;
            }

            if (Find(track.Path) is { } target)
            {
                fadeFrom.Add((target, track.Property, AnimationBinding.Read(target, track.Property)));
            }
        }

        fadeDuration = duration;
        fadeElapsed = 0f;
        Pose();
        return true;
    }

    public void Stop()
    {
        current = null;
        ended = false;
        fadeFrom.Clear();
        version++;
    }

    /// <summary>Advances by <paramref name="deltaSeconds"/> of the animator's time (before speeds): pose, events, end.</summary>
    public void Advance(float deltaSeconds)
    {
        if (current is null || !(deltaSeconds > 0f))
        {
            return;
        }

        fadeElapsed += deltaSeconds * Speed;
        if (ended)
        {
            // An ended state holds its last pose, but a fade into it still runs out.
            if (fadeFrom.Count > 0)
            {
                Pose();
            }

            return;
        }

        AnimatorState state = current;
        int at = version;
        float step = deltaSeconds * Speed * state.Speed;
        float length = state.Clip.Length;
        float from = Time;
        float to = from + step;
        if (state.Loop && length <= 0f)
        {
            // A looping pose without duration holds; its events at 0 fire once.
            bool startsPass = passStartPending;
            passStartPending = false;
            Time = 0f;
            Pose();
            if (startsPass)
            {
                FireEvents(state, 0f, 0f, inclusive: true, at);
            }

            return;
        }

        if (state.Loop)
        {
            int passes = 0;

            // Kept from frame to frame; an event that advances this animator again gets a list of its own.
            List<(float From, float To, bool Inclusive)> fired = this.passes ?? [];
            this.passes = null;
            fired.Clear();
            bool inclusive = passStartPending;
            while (to >= length && passes < MaxPassesPerFrame)
            {
                fired.Add((from, length, inclusive));
                from = 0f;
                to -= length;
                inclusive = true;
                passes++;
            }

            to = passes >= MaxPassesPerFrame ? to % length : to;
            fired.Add((from, to, inclusive));
            Time = to;
            passStartPending = false;
            Pose();
            try
            {
                for (int i = 0; i < fired.Count; i++)
                {
                    (float a, float b, bool inc) = fired[i];
                    if (!FireEvents(state, a, b, inc, at))
                    {
                        return;
                    }
                }
            }
            finally
            {
                this.passes = fired;
            }

            return;
        }

        to = Math.Min(to, length);
        bool first = passStartPending;
        passStartPending = false;
        Time = to;
        Pose();
        if (!FireEvents(state, from, to, first, at))
        {
            return;
        }

        if (to >= length && !ended)
        {
            ended = true;
            try
            {
                StateEnded?.Invoke(state.Name);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    /// <summary>Loads the clips of <see cref="ClipPaths"/> from <paramref name="folder"/> as states; the number loaded.</summary>
    public int LoadClips(Engine.Resources.ResourceFolder folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        clipPathsLoaded = true;
        int loaded = 0;
        foreach (string path in ClipPaths)
        {
            if (folder.LoadText(path, Engine.Resources.ResourceKind.Template) is not { } text)
            {
                Log.Warning($"Animation clip '{path}' not found.");
                continue;
            }

            try
            {
                AddState(AnimationClip.Parse(text, folder.LoadSprite, defaultName: path[(path.LastIndexOf('/') + 1)..]));
                loaded++;
            }
            catch (FormatException e)
            {
                Log.Warning($"Animation clip '{path}' is not valid: {e.Message}");
            }
        }

        return loaded;
    }

    protected internal override void Awake()
    {
        if (!clipPathsLoaded && ClipPaths.Count > 0)
        {
            LoadClips(Engine.Resources.BuiltInResources.Folder);
        }
    }

    protected internal override void Start()
    {
        if (current is null && DefaultState is { } name && states.ContainsKey(name))
        {
            Play(name);
        }
    }

    protected internal override void Update()
    {
        if (IsPlaying)
        {
            World.RequestRedraw();
        }

        Advance(IgnoreTimeScale ? World.Time.UnscaledDeltaTime : World.Time.DeltaTime);
    }

    protected internal override void OnCloned(Component source)
    {
        states = new Dictionary<string, AnimatorState>(states, StringComparer.Ordinal);
        ClipPaths = [.. ClipPaths];
        targets = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        fadeFrom = [];
        clipTargets = [];
        clipTargetsOf = null;
        targetsByClip = new(ReferenceEqualityComparer.Instance);
        finder = null;
        passes = null;
        StateEnded = null;
    }

    private void Enter(AnimatorState state, float normalizedTime)
    {
        current = state;
        version++;
        ended = false;
        float n = float.IsNaN(normalizedTime) ? 0f : Math.Clamp(normalizedTime, 0f, 1f);
        Time = n * state.Clip.Length;
        passStartPending = true;
    }

    private bool FireEvents(AnimatorState state, float from, float to, bool inclusive, int at)
    {
        foreach (AnimationEvent e in state.Clip.Events)
        {
            if ((e.Time > from || (inclusive && e.Time >= from)) && e.Time <= to)
            {
                AnimationEventDispatcher.Fire(Owner, e);
                if (version != at || !IsAlive)
                {
                    // The event switched state or ended the animator: the rest of this pass is void.
                    return false;
                }
            }
        }

        return true;
    }

    private void Pose()
    {
        if (current is null)
        {
            return;
        }

        AnimationClip clip = current.Clip;
        if (!ReferenceEquals(clip, clipTargetsOf) || clipTargets.Length != clip.Tracks.Count)
        {
            if (!targetsByClip.TryGetValue(clip, out SceneObject?[]? kept) || kept.Length != clip.Tracks.Count)
            {
                kept = new SceneObject?[clip.Tracks.Count];
                targetsByClip[clip] = kept;
            }

            clipTargets = kept;
            clipTargetsOf = clip;
        }

        clip.Apply(clipTargets, finder ??= Find, Time);
        if (fadeFrom.Count == 0)
        {
            return;
        }

        float w = fadeDuration > 0f ? Math.Clamp(fadeElapsed / fadeDuration, 0f, 1f) : 1f;
        if (w >= 1f)
        {
            fadeFrom.Clear();
            return;
        }

        foreach ((SceneObject target, AnimatedProperty property, Vector4 start) in fadeFrom)
        {
            if (target.IsAlive)
            {
                Vector4 now = AnimationBinding.Read(target, property);
                AnimationBinding.Write(target, property, Vector4.Lerp(start, now, w), null);
            }
        }
    }

    private SceneObject? Find(string path)
    {
        if (path.Length == 0)
        {
            return Owner;
        }

        if (targets.TryGetValue(path, out SceneObject? cached) && cached.IsAlive)
        {
            return cached;
        }

        SceneObject? found = Owner.Find(path);
        if (found is not null)
        {
            targets[path] = found;
        }
        else
        {
            targets.Remove(path);
        }

        return found;
    }
}
