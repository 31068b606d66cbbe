/*
 * Checks small behaviours that play sounds, scale, blink, fade and tint, by stepping a headless
 * host and reading the resulting state. Each test builds its own objects, often inactive until
 * their fields are set, so that enabling starts from a known point. Frames last 0.125 s unless a
 * test changes the step, so elapsed time is a frame count. The fade and tint tests keep apart a
 * graphic's own Color and the tint laid over it, which combine in DrawColor.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Audio;
using Engine.Core;
using Engine.Hosts;
using Engine.UI;
using Engine.UI.Widgets;

namespace Game.Tests.UI.Widgets;

/// <summary>The small behaviours templates attach to animate, sound and fade their objects.</summary>
public sealed class PresentationBehaviourTests : IDisposable
{
    /// <summary>
    /// 0.125 is exact in binary, so adding up frames brings no rounding drift and events fall on
    /// predictable frames.
    /// </summary>
    private readonly HeadlessHost host = new(800, 600, fixedStep: 0.125);

    public void Dispose() => host.Dispose();

    [Fact]
    public void Clip_events_play_restart_and_stop_sounds_skip_bad_indexes_and_signal_the_end()
    {
        var backend = new RecordingAudioBackend();
        var mixer = new AudioMixer();
        // The group hangs under the master, which gives the path "Master/Sound" expected below.
        mixer.AddGroup("Sound", mixer.Master);
        AudioSystem.Install(host.World, mixer, backend);
        // Both components hold two clips, so the indexes -1 and 2 lie outside the arrays and must
        // start nothing. The events at 0.5 restart the loop and play the second one-shot clip,
        // which makes three starts in all.
        const string clip = """
            name: show
            events:
              - { time: 0, function: Play, int: 0 }
              - { time: 0.25, function: Play, int: -1 }
              - { time: 0.25, function: Play, int: 2 }
              - { time: 0.25, function: PlayOneShot, int: 2 }
              - { time: 0.5, function: Play, int: 0 }
              - { time: 0.5, function: PlayOneShot, int: 1 }
              - { time: 0.75, function: Stop }
              - { time: 1, function: OnAnimationEnd }
            """;
        var obj = new SceneObject("Show");
        // The animator must not begin before the sounds, the end handler and the state are in
        // place, or the event at time 0 could be missed.
        obj.SetActive(false);
        AnimationPlaySound sound = obj.AddComponent<AnimationPlaySound>();
        (sound.channel, sound.loop, sound.audioClip) = ("Sound", true, [Tone("loop"), Tone("pop")]);
        AnimationPlaySoundOneShot oneShot = obj.AddComponent<AnimationPlaySoundOneShot>();
        (oneShot.channel, oneShot.audioClip) = ("Sound", [Tone("chime"), Tone("pop")]);
        AnimationEnd end = obj.AddComponent<AnimationEnd>();
        int ends = 0;
        end.OnEnd += () => ends++;
        obj.AddComponent<Animator>().AddState("show", AnimationClip.Parse(clip), loop: false);
        obj.SetActive(true);

        // Five frames reach 0.625 s, past the events at 0.5 and short of Stop at 0.75.
        host.RunFor(0.625);
        // The sound from PlayOneShot reaches the backend as an ordinary start that does not loop,
        // so its OneShot flag is false.
        Assert.Equal(
            [("loop", "Master/Sound", true, false), ("loop", "Master/Sound", true, false), ("pop", "Master/Sound", false, false)],
            backend.Started.Select(s => (s.Clip, s.GroupPath, s.Loop, s.OneShot)));
        Assert.True(sound.audioSource!.IsPlaying);
        // Three sounds were started but two are audible: the restart replaced the first loop, and
        // the two-second pop is still playing.
        Assert.Equal(2, backend.Audible.Count);
        Assert.Equal(0, ends);

        // Total time is now 1.125 s, past both Stop and the end event at 1.
        host.RunFor(0.5);
        Assert.False(sound.audioSource.IsPlaying);
        Assert.Equal(1, ends);
        // Restarting reuses the one source on the object, and the one-shot sound adds none to it.
        Assert.Single(obj.GetComponents<AudioSource>(), sound.audioSource);
    }

    [Fact]
    public void Idle_scale_swells_and_returns_each_for_its_time_and_starts_swelling_on_every_enable()
    {
        var obj = new SceneObject("Pulse");
        obj.SetActive(false);
        IdleScale idle = obj.AddComponent<IdleScale>();
        (idle.scale, idle.scaleTime) = (1.1f, 0.5f);
        obj.SetActive(true);

        var xs = new List<float>();
        for (int i = 0; i < 12; i++)
        {
            host.Step();
            xs.Add(obj.Transform.LocalScale.X);
        }

        // Four frames of 0.125 s per phase: up, down, up.
        Assert.All(xs, x => Assert.InRange(x, 1f, 1.1f));
        Assert.True(xs[0] > 1f && xs[0] < xs[3]);
        Assert.True(xs[4] < xs[3] && xs[7] < xs[4]);
        Assert.True(xs[8] > xs[7] && xs[11] > xs[8]);

        // Twelve frames end the second swell, so two more stop halfway through a shrink. Disabling
        // must freeze the scale there, and enabling must swell from it, not resume the shrink.
        host.Step(2);
        float held = obj.Transform.LocalScale.X;
        obj.SetActive(false);
        host.Step(3);
        Assert.Equal(held, obj.Transform.LocalScale.X);
        obj.SetActive(true);
        host.Step();
        Assert.True(obj.Transform.LocalScale.X > held);
    }

    [Theory]
    [InlineData(4f, 4, 1f)]
    [InlineData(4f, 6, 0.5f)]
    [InlineData(4f, 8, 0f)]
    [InlineData(4f, 9, 0.25f)]
    [InlineData(0f, 80, 0.5f)]
    [InlineData(0f, 160, 1f)]
    [InlineData(-2f, 240, 0.5f)]
    public void Blink_rises_and_falls_over_a_cycle_of_four_over_speed_seconds(float speed, int frames, float alpha)
    {
        // At speed 4 a cycle lasts 1 s, or 8 frames: alpha peaks at frame 4, is back at 0 at frame
        // 8, and frame 9 is a quarter of the way up. Speeds 0 and -2 behave like 0.1, a 40 s
        // cycle: 80 frames are 10 s and give 0.5, 160 frames give 1, and 240 frames are halfway
        // down again.
        var obj = new SceneObject("Blink");
        obj.SetActive(false);
        Image image = obj.AddComponent<Image>();
        obj.AddComponent<BlinkImage>().speed = speed;
        obj.SetActive(true);
        host.Step(frames);
        Assert.Equal(alpha, image.TintColor.A, 3);
    }

    [Fact]
    public void Delay_show_starts_transparent_and_fades_in_over_a_tenth_of_a_second()
    {
        // A frame of 0.125 s would jump over the whole fade, so this test uses shorter ones to
        // catch it midway.
        host.FixedStep = 1.0 / 60.0;
        var obj = new SceneObject("Delayed");
        CanvasGroup group = obj.AddComponent<CanvasGroup>();
        obj.AddComponent<DelayShow>();
        // Read before a frame has run: the group must be transparent at once, or the object would
        // flash up fully visible.
        Assert.Equal(0f, group.Alpha);
        host.RunFor(0.06);
        Assert.InRange(group.Alpha, 0.1f, 0.9f);
        host.RunFor(0.09);
        Assert.Equal(1f, group.Alpha);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void Alpha_object_maps_progress_between_its_bounds_on_image_and_text(bool withImage, bool withText)
    {
        var obj = new SceneObject("Fader");
        Image? image = withImage ? obj.AddComponent<Image>() : null;
        Text? text = withText ? obj.AddComponent<Text>() : null;
        image?.Color = new Color(1f, 0.5f, 0.25f, 1f);
        text?.Color = new Color(0.25f, 0.5f, 1f, 1f);
        AlphaObject fader = obj.AddComponent<AlphaObject>();
        (fader._Min, fader._Max) = (0.2f, 0.8f);
        // Halfway between the bounds is 0.2 + 0.5 * 0.6 = 0.5. Only alpha may change, and with
        // neither graphic present the call simply has to complete.
        fader.BCAlphaObjectUpdate(0.5f);
        if (image is not null)
        {
            Assert.Equal((1f, 0.5f, 0.25f), (image.Color.R, image.Color.G, image.Color.B));
            Assert.Equal(0.5f, image.Color.A, 5);
        }

        if (text is not null)
        {
            Assert.Equal((0.25f, 0.5f, 1f), (text.Color.R, text.Color.G, text.Color.B));
            Assert.Equal(0.5f, text.Color.A, 5);
        }
    }

    [Fact]
    public void Cross_fade_object_fades_in_on_enable_in_scaled_time_and_is_transparent_after_disable()
    {
        var obj = new SceneObject("Panel");
        Image image = obj.AddComponent<Image>();
        image.Color = new Color(1f, 0.5f, 0.5f, 1f);
        obj.SetActive(false);
        obj.AddComponent<CrossFadeObject>();
        // At half speed, 0.25 s of frames count as 0.125 s. The expected 0.625 fits a linear fade
        // of 0.2 scaled seconds; in unscaled time the fade would already be over.
        host.World.Time.TimeScale = 0.5f;
        obj.SetActive(true);
        Assert.Equal(0f, image.DrawColor.A);
        host.RunFor(0.25);
        Assert.Equal(0.625f, image.DrawColor.A, 2);
        host.RunFor(0.25);
        Assert.Equal(new Color(1f, 0.5f, 0.5f, 1f), image.DrawColor);

        // Disabling hides the image through its tint and leaves its own Color alone, so the next
        // enable can fade in again from zero.
        obj.SetActive(false);
        Assert.Equal(0f, image.DrawColor.A);
        Assert.Equal(new Color(1f, 0.5f, 0.5f, 1f), image.Color);
        obj.SetActive(true);
        Assert.Equal(0f, image.DrawColor.A);
    }

    [Fact]
    public void A_button_tints_every_graphic_of_its_group_and_the_group_stays_invisible()
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var obj = new SceneObject("Button", canvas);
        RectTransform.Of(obj).SizeDelta = new Vector2(100, 100);
        obj.AddComponent<Image>();
        Button button = obj.AddComponent<Button>();
        Image icon = new SceneObject("Icon", obj).AddComponent<Image>();
        Text label = new SceneObject("Label", obj).AddComponent<Text>();
        // With these two out of the raycast, the press lands on the button's own image.
        icon.RaycastTarget = label.RaycastTarget = false;
        var groupObj = new SceneObject("Group", obj);
        groupObj.SetActive(false);
        GraphicGroup group = groupObj.AddComponent<GraphicGroup>();
        // The null entry checks that gaps in the list are skipped.
        group.graphics = [icon, null, label];
        groupObj.SetActive(true);
        // With no fade time the pressed tint is complete after one frame.
        button.Colors = ColorBlock.DefaultColorBlock with { PressedColor = new Color(0.2f, 0.4f, 0.6f, 1f), FadeDuration = 0f };
        // The button tints only its target graphic, so making the group the target is what spreads
        // the colour to icon and label.
        button.TargetGraphic = group;
        host.Step();

        host.MovePointer(400, 300);
        host.PointerDown();
        host.Step();
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), icon.TintColor);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), label.TintColor);
        // The group hands tints on without taking them: it stays clear, ignores the pointer and
        // keeps a white tint itself.
        Assert.Equal((new Color(0f, 0f, 0f, 0f), false), (group.Color, group.RaycastTarget));
        Assert.Equal(Color.White, group.TintColor);

        // A direct alpha fade has to be passed on in the same way, and with zero duration it shows
        // at once.
        group.CrossFadeAlpha(0.3f, 0f, ignoreTimeScale: true);
        Assert.Equal((0.3f, 0.3f), (icon.TintColor.A, label.TintColor.A));
        host.PointerUp();
        host.Step();
    }

    [Fact]
    public void Auto_enable_turns_its_component_back_on_within_a_frame()
    {
        var obj = new SceneObject("Guarded");
        Image image = obj.AddComponent<Image>();
        obj.AddComponent<AutoEnable>().behaviour = image;
        // Lets the guard run once while the image is still enabled, so the next frame tests a real
        // change from on to off.
        host.Step();
        image.Enabled = false;
        host.Step();
        Assert.True(image.Enabled);
    }

    /// <summary>
    /// 2000 samples at a rate of 1000 make a two-second silent clip, longer than the 1.125 s the
    /// sound test runs, so a sound there stops only when told to.
    /// </summary>
    private static AudioClip Tone(string name) => AudioClip.FromPcm16(name, new short[2000], 1, 1000);
}
