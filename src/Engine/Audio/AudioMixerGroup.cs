namespace Engine.Audio;

/// <summary>A named group of a mixer; sources routed to it are scaled by its level and its parents'.</summary>
public sealed class AudioMixerGroup
{
    private readonly List<AudioMixerGroup> children = [];

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
        parent?.children.Add(this);
    }

    public AudioMixer Mixer { get; }

    public string Name { get; }

    public AudioMixerGroup? Parent { get; }

    public IReadOnlyList<AudioMixerGroup> Children => children;

    /// <summary>"Master/Sound/Button".</summary>
    public string Path => Parent is null ? Name : Parent.Path + "/" + Name;

    /// <summary>The group's own level in decibels when no exposed parameter overrides it.</summary>
    public float VolumeDecibels { get; set; }

    /// <summary>The exposed parameter that drives this group's level, if any.</summary>
    public string? Parameter { get; internal set; }

    public override string ToString() => $"AudioMixerGroup({Path})";
}
