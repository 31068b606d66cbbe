/*
 * Tests background music and the café's eating loop by running simulated time and reading what the
 * recording backend has audible. BGMPlayerHelper keeps the current music on a world object named
 * BGMPlayer, and changes, overrides and stops are fades that the host's clock drives. The tests
 * therefore alternate an operation with a RunFor, and the chosen seconds decide whether the next
 * operation lands during a fade or after it. SoundFxCafe is tested the same way on an object made
 * from its template.
 */
using Engine.Audio;
using Engine.Core;
using Game.Tests.Data;

namespace Game.Tests.UI.Sound;

public sealed class MusicTests : IDisposable
{
    private readonly OwnServices services = new();

    private readonly SoundHarness sound = new();
    /// <summary>
    /// Four seconds is longer than any single run in these tests, and the names are the keys under
    /// which Audible reports the clips.
    /// </summary>
    private readonly AudioClip cafe = SoundHarness.Clip("bgm_cafe", 4f);
    private readonly AudioClip gacha = SoundHarness.Clip("bgm_gacha1", 4f);

    public void Dispose() => sound.Dispose();

    [Fact]
    public void A_change_of_music_fades_the_old_object_out_under_its_retired_name_while_the_new_one_fades_in()
    {
        BGMPlayerHelper.PlayBGM(cafe);
        // A fade takes about a second: after 1.2 seconds the gain is full, and 0.5 seconds into a
        // change both clips are near half.
        sound.Host.RunFor(1.2);
        Assert.Equal(1f, sound.Audible["bgm_cafe"], 3);
        SceneObject first = sound.World.Find("BGMPlayer")!;

        BGMPlayerHelper.PlayBGM(gacha);
        // The old object is renamed at once, in the same call, so a search for BGMPlayer finds the
        // new music even while the old one is still fading.
        Assert.Equal("BGMPlayer-old", first.Name);
        sound.Host.RunFor(0.5);
        Assert.InRange(sound.Audible["bgm_cafe"], 0.4f, 0.6f);
        Assert.InRange(sound.Audible["bgm_gacha1"], 0.4f, 0.6f);

        // Now 1.1 seconds after the change the old clip is silent but its object still exists. It
        // is gone by 1.7 seconds, so code holding the old object must expect it to outlive its
        // sound for a while.
        sound.Host.RunFor(0.6);
        Assert.Equal(["bgm_gacha1"], sound.Audible.Keys);
        Assert.True(first.IsAlive);
        sound.Host.RunFor(0.6);
        Assert.False(first.IsAlive);

        // The same music again is no change; no body at all stops it.
        SceneObject second = sound.World.Find("BGMPlayer")!;
        BGMPlayerHelper.PlayBGM(gacha);
        Assert.Same(second, sound.World.Find("BGMPlayer"));
        BGMPlayerHelper.PlayBGM(null);
        sound.Host.RunFor(1.7);
        Assert.Empty(sound.Audible);
        Assert.Null(sound.World.Find("BGMPlayer"));
    }

    /// <summary>
    /// The short waits, such as 0.3, interrupt a fade on purpose, and 1.2 lets it finish. The
    /// closing 2.5 leaves time for a fade out followed by a fade in before the result is read.
    /// </summary>
    public static TheoryData<string, string[], string> Sequences => new()
    {
        // Each step: an operation, then the seconds to run before the next one.
        { "override during the main music's fade-in", ["main 0.3", "override 2.5"], "bgm_gacha1" },
        { "override ended during the main music's fade-out", ["main 1.2", "override 0.3", "stop-override 2.5"], "bgm_cafe" },
        { "override again during the main music's fade-in back", ["main 1.2", "override 1.2", "stop-override 0.3", "override 2.5"], "bgm_gacha1" },
        { "override replaced by another during its fade-in", ["main 1.2", "override 0.3", "override2 0.3", "stop-override 2.5"], "bgm_cafe" },
        { "main music started under the override", ["override 0.3", "main 2.5"], "bgm_gacha1" },
        { "main music started under the override, then the override ends", ["override 0.3", "main 0.3", "stop-override 2.5"], "bgm_cafe" },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Main_and_override_music_end_with_exactly_one_of_them_heard_at_full_volume(string why, string[] steps, string expected)
    {
        AudioClip other = SoundHarness.Clip("bgm_gacha2", 4f);
        foreach (string step in steps)
        {
            string[] parts = step.Split(' ');
            // Any word other than the first three ends the override, so a misspelt step would
            // silently act as stop-override.
            Action operation = parts[0] switch
            {
                "main" => () => BGMPlayerHelper.PlayBGM(cafe),
                "override" => () => BGMPlayerHelper.OverrideBGM(gacha),
                "override2" => () => BGMPlayerHelper.OverrideBGM(other),
                _ => BGMPlayerHelper.StopOverrideBGM,
            };
            operation();
            // The invariant culture keeps "0.3" readable on machines whose decimal sign is a
            // comma.
            sound.Host.RunFor(double.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
        }

        // A count of one catches a leftover clip that never faded out, and the gain check below
        // catches a winner stuck part way through its fade.
        Assert.True(sound.Audible.Count == 1 && sound.Audible.ContainsKey(expected), why + ": heard " + string.Join(", ", sound.Audible));
        Assert.Equal(1f, sound.Audible[expected], 3);
    }

    [Fact]
    public void A_head_plays_once_and_the_body_then_loops_and_either_clip_counts_as_the_same_music()
    {
        // The head lasts 0.5 seconds, so the run of 0.6 passes its end and the last start recorded
        // must be the body, now looping.
        AudioClip head = SoundHarness.Clip("bgm_opening_1", 0.5f);
        AudioClip body = SoundHarness.Clip("bgm_opening_2", 2f);
        BGMPlayerHelper.PlayBGM(head, body);
        sound.Host.Step();
        Assert.Equal(("bgm_opening_1", false), (sound.Backend.Started[^1].Clip, sound.Backend.Started[^1].Loop));

        sound.Host.RunFor(0.6);
        Assert.Equal(("bgm_opening_2", true), (sound.Backend.Started[^1].Clip, sound.Backend.Started[^1].Loop));
        sound.Host.RunFor(3);
        Assert.Equal(["bgm_opening_2"], sound.Audible.Keys);

        SceneObject player = sound.World.Find("BGMPlayer")!;
        int started = sound.Backend.Started.Count;
        // One matching clip is enough: first the head matches with another body, then the body
        // matches with another head. Both calls must keep the same player object and start no
        // clip.
        BGMPlayerHelper.PlayBGM(head, cafe);
        BGMPlayerHelper.PlayBGM(SoundHarness.Clip("other", 1f), body);
        sound.Host.Step();
        Assert.Same(player, sound.World.Find("BGMPlayer"));
        Assert.Equal(started, sound.Backend.Started.Count);
    }

    /// <summary>
    /// Eaters are counted: each PlayEat adds one and StopEat takes one away, and the loop fades
    /// only when none is left.
    /// </summary>
    [Fact]
    public void The_cafe_eating_loop_restarts_for_a_new_eater_and_fades_out_after_the_last()
    {
        SceneObject obj = Engine.Templates.TemplateLibrary.Current!.Instantiate(SoundFxCafe.TemplatePath);
        SoundFxCafe cafeSound = obj.GetComponent<SoundFxCafe>()!;
        cafeSound.Setup(SoundHarness.Clip("eat1", 1f));
        cafeSound.PlayEat();
        sound.Host.RunFor(1.2);
        Assert.Equal("Master/Sound/CafeEnvironment", sound.Backend.Started[^1].GroupPath);
        Assert.Equal(1f, sound.Audible["eat1"], 3);

        // A second eater starts the clip again, which makes two starts in the backend. The gain is
        // part way through a fade after 0.5 seconds and full again after 2.2.
        cafeSound.PlayEat();
        sound.Host.RunFor(0.5);
        Assert.InRange(sound.Audible["eat1"], 0.3f, 0.7f);
        sound.Host.RunFor(1.7);
        Assert.Equal(1f, sound.Audible["eat1"], 3);
        Assert.Equal(2, sound.Backend.Started.Count(s => s.Clip == "eat1"));

        cafeSound.StopEat();
        cafeSound.StopEat();
        // This is one stop more than there were eaters. The surplus must not be carried over, or
        // the next PlayEat would only bring the count back to zero and stay silent.
        cafeSound.StopEat();
        sound.Host.RunFor(1.2);
        Assert.Empty(sound.Audible);
        cafeSound.PlayEat();
        sound.Host.RunFor(1.2);
        Assert.Equal(1f, sound.Audible["eat1"], 3);
    }
}
