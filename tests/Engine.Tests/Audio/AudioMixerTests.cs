/*
 * Checks a mixer parsed from YAML: how decibel levels along a group's chain combine into a gain,
 * how named parameters are set, read and cleared, how groups are looked up, and which files are
 * refused. Apart from the refusals, the tests start from MixerYaml, and each parses its own mixer,
 * so a level set in one cannot reach another.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

public class AudioMixerTests
{
    /// <summary>
    /// The audio source and template tests parse this too, so renaming a group or parameter breaks
    /// them as well. Button has a fixed -6 dB and no parameter.
    /// </summary>
    internal const string MixerYaml = """
        name: Test
        groups:
          - name: Master
            parameter: MasterVolume
            groups:
              - name: Music
                parameter: MusicVolume
              - name: Sound
                parameter: SoundVolume
                groups:
                  - name: Button
                    volume: -6
                  - name: Novel
        """;

    /// <summary>
    /// A level becomes 10^(dB / 20) and the factors multiply from the root down: -6.0206 dB on both
    /// Master and Sound gives 0.5 * 0.5 = 0.25. Music is a sibling of Sound and ignores it. Three
    /// decimals are compared, so a factor of 0.0001 at -80 dB would also count as 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, "Master/Sound/Button", 0.501187f)]
    [InlineData(-6.0206f, 0f, "Master/Sound/Novel", 0.5f)]
    [InlineData(-6.0206f, -6.0206f, "Master/Sound/Novel", 0.25f)]
    [InlineData(0f, -13.8629f, "Master/Sound/Novel", 0.2027f)]
    [InlineData(0f, -80f, "Master/Sound/Novel", 0f)]
    [InlineData(0f, -184.2f, "Master/Sound/Novel", 0f)]
    [InlineData(-80f, 0f, "Master/Music", 0f)]
    [InlineData(0f, -80f, "Master/Music", 1f)]
    [InlineData(6.0206f, 0f, "Master", 2f)]
    public void Effective_gain_multiplies_the_levels_along_the_chain(float master, float sound, string path, float expected)
    {
        AudioMixer mixer = AudioMixer.Parse(MixerYaml);
        Assert.True(mixer.SetFloat("MasterVolume", master));
        Assert.True(mixer.SetFloat("SoundVolume", sound));
        AudioMixerGroup group = Assert.Single(mixer.Groups, g => g.Path == path);
        Assert.Equal(expected, mixer.EffectiveGain(group), 3);
    }

    [Fact]
    public void Parameters_read_back_and_unknown_ones_are_refused()
    {
        AudioMixer mixer = AudioMixer.Parse(MixerYaml);
        Assert.True(mixer.GetFloat("MusicVolume", out float initial));
        Assert.Equal(0f, initial);
        mixer.SetFloat("MusicVolume", -13.86f);
        Assert.True(mixer.GetFloat("MusicVolume", out float now));
        Assert.Equal(-13.86f, now);
        Assert.False(mixer.SetFloat("Nope", 0f));
        Assert.False(mixer.GetFloat("Nope", out _));
        // Clearing drops the set value, so the level returns to the 0 dB it had after parsing.
        Assert.True(mixer.ClearFloat("MusicVolume"));
        mixer.GetFloat("MusicVolume", out float cleared);
        Assert.Equal(0f, cleared);
    }

    [Fact]
    public void Groups_are_found_by_name_or_path_best_match_first()
    {
        AudioMixer mixer = AudioMixer.Parse(MixerYaml);
        Assert.Equal("Master/Sound/Button", mixer.FindGroup("Button")?.Path);
        Assert.Equal("Master/Sound/Button", mixer.FindGroup("Sound/Button")?.Path);
        // A match on Sound brings in the groups below it too, with Sound itself first.
        Assert.Equal(["Master/Sound", "Master/Sound/Button", "Master/Sound/Novel"], mixer.FindMatchingGroups("Sound").Select(g => g.Path));
        Assert.Empty(mixer.FindMatchingGroups("CafeFx"));
        // Names match by whole path segments, so the tail of Button finds nothing.
        Assert.Null(mixer.FindGroup("utton"));
    }

    /// <summary>
    /// In order: no root group, two roots, a group without a name, a volume that is no number, one
    /// parameter used twice, and a list where a mapping is expected.
    /// </summary>
    [Theory]
    [InlineData("groups: []")]
    [InlineData("groups:\n  - name: A\n  - name: B")]
    [InlineData("groups:\n  - name: Master\n    groups:\n      - volume: 1")]
    [InlineData("groups:\n  - name: Master\n    volume: loud")]
    [InlineData("groups:\n  - name: Master\n    parameter: P\n    groups:\n      - name: A\n        parameter: P")]
    [InlineData("- a")]
    public void Bad_mixer_files_fail_with_a_format_error(string yaml) =>
        Assert.ThrowsAny<FormatException>(() => AudioMixer.Parse(yaml));
}
