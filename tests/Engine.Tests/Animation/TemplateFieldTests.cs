/*
 * Builds a template from YAML files in a temporary folder and checks that the names and paths
 * written in its fields reach live components. The constructor lays out the folders; the test
 * writes a clip and a template into them, instantiates the template and steps the host to see the
 * clip turn a child part. Dispose releases the host and removes the folder.
 */
using Engine.Animation;
using Engine.Audio;
using Engine.Core;
using Engine.Figures;
using Engine.Hosts;
using Engine.Resources;
using Engine.Templates;

namespace Engine.Tests.Animation;

public sealed class TemplateFieldTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "anim-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost host = new(fixedStep: 0.25);

    public TemplateFieldTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "Figure", "Template"));
        Directory.CreateDirectory(Path.Combine(root, "Figure", "Clips"));
    }

    public void Dispose()
    {
        host.Dispose();
        Directory.Delete(root, true);
    }

    [Fact]
    public void Templates_set_audio_groups_by_name_and_figure_parts_and_clips_load_by_path()
    {
        // The mixer goes in before the template is instantiated, so that the group name Music has
        // a group to resolve to.
        AudioSystem.Install(host.World, AudioMixer.Parse(Engine.Tests.Audio.AudioMixerTests.MixerYaml), new SilentAudioBackend());
        File.WriteAllText(Path.Combine(root, "Figure", "Clips", "wave.yaml"), """
            loop: true
            tracks: [{ path: arm, property: rotation, keys: [{ time: 0, value: 0 }, { time: 1, value: 40 }] }]
            """);
        File.WriteAllText(Path.Combine(root, "Figure", "Template", "Waver.yaml"), """
            name: Waver
            components:
              - type: AudioSource
                outputGroupName: Music
                loop: true
              - type: Animator
                clipPaths: [Figure/Clips/wave, Figure/Clips/none]
              - type: Figure
                alpha: 0.5
            children:
              - name: arm
                components:
                  - type: FigurePart
                    sortingOrder: 3
                    color: "#FF0000"
            """);
        var library = new TemplateLibrary(host.World, new ResourceFolder(root));
        Template template = library.Load("Figure/Template/Waver");
        SceneObject waver = template.Instantiate();

        Assert.Equal("Master/Music", waver.GetComponent<AudioSource>()!.OutputGroup?.Path);
        Figure figure = waver.GetComponent<Figure>()!;
        // The alpha of 0.5 is written on the parent Figure, not on the part, so this also shows it
        // being passed down.
        Assert.Equal((3, 0.5f), (figure.GetPart("arm")!.SortingOrder, figure.GetPart("arm")!.FigureAlpha));

        // Built-in resources do not hold the test clip: load from the template's folder.
        Animator animator = waver.GetComponent<Animator>()!;
        // Two clip paths are listed but only wave has a file: one load is counted and the missing
        // one does not throw.
        Assert.Equal(1, animator.LoadClips(library.Resources));
        Assert.True(figure.Play("wave"));
        host.Step(2);
        // Two steps of 0.25 s make 0.5 s, halfway between the keys 0 and 40, hence 20.
        Assert.Equal(20f, figure.GetPart("arm")!.Transform.LocalRotation, 3);
        Assert.Equal(1f, figure.GetAnimationLength("wave"));
    }
}
