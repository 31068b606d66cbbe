/*
 * Exercises figures built from YAML templates, mostly by parsing one shared template, building a
 * figure inside a headless host, stepping that host and reading the figure back. Sprite names in
 * the shared template are answered from a static dictionary, so a test can tell sprites apart by
 * reference. Tests that build a figure create their host first and dispose it at the end. The
 * loading test goes through real files in a temporary folder instead, and the closing theory feeds
 * the parser text that it must reject.
 */
using System.Numerics;
using Engine.Core;
using Engine.Figures;
using Engine.Hosts;
using Engine.Sprites;
using Engine.Tweens;
using SkiaSharp;

namespace Engine.Tests.Figures;

public class FigureTests
{
    /// <summary>
    /// The three animations get their lengths in different ways: still states 1.5, walk has only
    /// keys and ends with its last one at 0.8, and greet is stretched to 2.25 by an event that
    /// outlasts its last key at 0.5. Tracks address a part by its path, shirt/arm_l, while GetPart
    /// takes the bare name.
    /// </summary>
    private const string Template = """
        name: Customer
        default: still
        parts:
          - { name: shirt, sprite: shirt_01 }
          - { name: arm_l, parent: shirt, sprite: arm, position: [-0.3, 0.1], order: 5 }
          - { name: face, sprite: face_a, position: [0, 0.6] }
        animations:
          still: { loop: true, length: 1.5, tracks: [{ path: face, property: alpha, keys: [{ time: 0, value: 1 }] }] }
          walk:
            loop: true
            tracks: [{ path: shirt/arm_l, property: rotation, keys: [{ time: 0, value: 0 }, { time: 0.8, value: 30 }] }]
          greet:
            tracks: [{ path: face, property: sprite, keys: [{ time: 0, value: face_a }, { time: 0.5, value: face_b }] }]
            events: [{ time: 2.25, function: Nobody }]
        """;

    /// <summary>
    /// Fills 20 by 40 pixels with opaque red; the camera test looks for that colour and the loading
    /// test for that size after a PNG round trip.
    /// </summary>
    private static Sprite MakeSprite(string name)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(20, 40, SKImageInfo.PlatformColorType, SKAlphaType.Premul));
        bitmap.Erase(SKColors.Red);
        return new Sprite(name, SKImage.FromBitmap(bitmap));
    }

    /// <summary>
    /// Filled once and shared by the tests of this class. The pictures all look alike, so a swap
    /// can only be seen by comparing references, as Assert.Same does.
    /// </summary>
    private static readonly Dictionary<string, Sprite> Sprites = new[] { "shirt_01", "shirt_02", "arm", "face_a", "face_b" }
        .ToDictionary(n => n, MakeSprite);

    /// <summary>
    /// A sprite name missing from the dictionary reaches the parser as null instead of throwing.
    /// </summary>
    private static Figure Build(SceneObject? parent = null) =>
        FigureDefinition.Parse(Template, n => Sprites.GetValueOrDefault(n)).Build(parent);

    [Fact]
    public void Named_animations_report_their_lengths()
    {
        using var host = new HeadlessHost();
        Figure figure = Build();
        Assert.Equal(["still", "walk", "greet"], figure.AnimationNames);
        Assert.Equal(1.5f, figure.GetAnimationLength("still"));
        Assert.Equal(0.8f, figure.GetAnimationLength("walk"));
        Assert.Equal(2.25f, figure.GetAnimationLength("greet"));
        // An unknown animation is no error: its length reads 0 here, and Play answers false
        // further down.
        Assert.Equal(0f, figure.GetAnimationLength("eat"));
        host.Step();
        Assert.Equal("still", figure.Animator!.CurrentState);
        Assert.True(figure.Play("walk"));
        Assert.False(figure.Play("eat"));
        host.StepBy(0.2);
        // The rotation is interpolated linearly between its keys: 0.2 of 0.8 seconds is a quarter
        // of the way from 0 to 30, which gives 7.5.
        Assert.Equal(7.5f, figure.GetPart("arm_l")!.Transform.LocalRotation, 3);
    }

    [Fact]
    public void Alpha_reaches_every_part_and_a_fade_tween_drives_it()
    {
        // Quarter-second steps make the fade easy to follow: going from 0.5 to 1 in one second, it
        // stands at 0.75 after two steps and at 1 after four.
        using var host = new HeadlessHost(fixedStep: 0.25);
        Figure figure = Build();
        figure.GetPart("face")!.Color = new Color(1, 1, 1, 0.5f);
        figure.Alpha = 0.5f;
        Assert.Equal(3, figure.Parts.Count);
        Assert.All(figure.Parts.Values, p => Assert.Equal(0.5f, p.FigureAlpha));
        // The part's own alpha and the figure's multiply, 0.5 * 0.5 = 0.25, so fading a figure
        // keeps its parts' relative translucency.
        Assert.Equal(0.25f, figure.GetPart("face")!.EffectiveColor.A);

        Tween.FadeTo(figure, 1f, 1f);
        host.Step(2);
        Assert.All(figure.Parts.Values, p => Assert.Equal(0.75f, p.FigureAlpha, 4));
        host.Step(2);
        Assert.All(figure.Parts.Values, p => Assert.Equal(1f, p.FigureAlpha, 4));
    }

    [Fact]
    public void Parts_swap_at_run_time_clips_swap_sprites_and_clones_keep_their_own()
    {
        using var host = new HeadlessHost();
        Figure figure = Build();
        // The result counts the parts that were found: shirt exists and hat does not, hence 1, and
        // the unknown name is passed over without an exception.
        Assert.Equal(1, figure.SetPartSprites([new("shirt", Sprites["shirt_02"]), new("hat", Sprites["arm"])]));
        Assert.Same(Sprites["shirt_02"], figure.GetPart("shirt")!.Sprite);

        figure.Play("greet");
        // Two steps of 0.3 seconds bring the clip to 0.6, past the key at 0.5 that switches the
        // face to face_b.
        host.StepBy(0.3);
        host.StepBy(0.3);
        Assert.Same(Sprites["face_b"], figure.GetPart("face")!.Sprite);

        SceneObject copy = figure.Owner.Clone();
        Figure other = copy.GetComponent<Figure>()!;
        other.SetPartSprite("shirt", Sprites["shirt_01"]);
        other.SetBlur(0.002f);
        // The copy was changed and the original is read, so a sprite or material shared between
        // the two would show up here as a changed shirt or a blur distance other than 0.
        Assert.Same(Sprites["shirt_02"], figure.GetPart("shirt")!.Sprite);
        Assert.Equal(0f, figure.GetPart("shirt")!.Material.Distance);
        Assert.Equal(0.002f, other.GetPart("arm_l")!.Material.GetFloat("_Distance"));
    }

    [Fact]
    public void Facing_mirrors_the_figure_and_the_camera_draws_its_parts()
    {
        using var host = new HeadlessHost(200, 200);
        var holder = new SceneObject("holder");
        // Figure and camera share this position, which puts the shirt at the middle of the 200 by
        // 200 frame, where pixel (100, 100) is sampled.
        holder.Transform.LocalPosition = new Vector3(640, -300, 0);
        Figure figure = Build(holder);
        var eye = new SceneObject("camera");
        eye.Transform.LocalPosition = new Vector3(640, -300, 0);
        eye.AddComponent<Engine.Rendering.Camera>().OrthographicSize = 1f;
        // A scale other than 1 shows that flipping only changes the sign of x and that flipping
        // back restores the size.
        figure.Owner.Transform.LocalScale = new Vector3(2, 2, 1);
        figure.Flipped = true;
        Assert.Equal(new Vector3(-2, 2, 1), figure.Transform.LocalScale);
        Assert.True(figure.Flipped);
        figure.Flipped = false;
        Assert.Equal(new Vector3(2, 2, 1), figure.Transform.LocalScale);

        host.Step();
        using SKBitmap frame = host.Render();
        Assert.Equal(SKColors.Red, frame.GetPixel(100, 100));
        // No step runs between this and the next render, so the new alpha has to reach the drawing
        // without one.
        figure.Alpha = 0f;
        using SKBitmap hidden = host.Render();
        Assert.NotEqual(SKColors.Red, hidden.GetPixel(100, 100));
    }

    [Fact]
    public void Templates_load_from_resources_with_missing_sprites_left_empty()
    {
        // The random suffix gives each run a folder of its own, so the recursive delete at the end
        // cannot hit another run's files.
        string root = Path.Combine(Path.GetTempPath(), "purrhaven-figure-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "Figures"));
        try
        {
            using (SKData png = Sprites["arm"].Texture.Encode(SKEncodedImageFormat.Png, 100))
            {
                File.WriteAllBytes(Path.Combine(root, "Figures", "arm.png"), png.ToArray());
            }

            File.WriteAllText(Path.Combine(root, "Figures", "Cat.yaml"), "name: Cat\nparts:\n  - { name: tail, sprite: Figures/arm }\n  - { name: ear, sprite: Figures/none }\n");
            File.WriteAllText(Path.Combine(root, "Figures", "Bad.yaml"), "parts:\n  - { name: a }\n  - { name: a }\n");
            var folder = new Engine.Resources.ResourceFolder(root);
            using var host = new HeadlessHost();
            Figure cat = FigureDefinition.Load(folder, "Figures/Cat")!.Build();
            Assert.Equal((20, 40), (cat.GetPart("tail")!.Sprite!.Width, cat.GetPart("tail")!.Sprite!.Height));
            Assert.Null(cat.GetPart("ear")!.Sprite);
            // Load answers null both for a template that does not parse (two parts named a) and
            // for a missing file, whereas Parse throws.
            Assert.Null(FigureDefinition.Load(folder, "Figures/Bad"));
            Assert.Null(FigureDefinition.Load(folder, "Figures/Dog"));

            // Read once: a second figure of the same template (the next customer) is built without the file, on its own parts.
            File.Delete(Path.Combine(root, "Figures", "Cat.yaml"));
            Figure again = FigureDefinition.Load(folder, "Figures/Cat")!.Build();
            Assert.NotSame(cat.GetPart("tail"), again.GetPart("tail"));
            // Figures of one template have separate parts but share the loaded sprite, so a change
            // to a sprite object would show in both.
            Assert.Same(cat.GetPart("tail")!.Sprite, again.GetPart("tail")!.Sprite);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// The rows cover a repeated part name, a parent listed after its child, a slash in a name (the
    /// slash separates path steps), a position with one number, an order that is no number, and an
    /// animation that is no mapping. ThrowsAny also accepts exceptions derived from
    /// FormatException.
    /// </summary>
    [Theory]
    [InlineData("parts: [{ name: a }, { name: a }]")]
    [InlineData("parts: [{ name: a, parent: b }, { name: b }]")]
    [InlineData("parts: [{ name: a/b }]")]
    [InlineData("parts: [{ name: a, position: [1] }]")]
    [InlineData("parts: [{ name: a, order: high }]")]
    [InlineData("animations: { walk: 3 }")]
    public void Bad_templates_fail_with_a_format_error(string yaml) =>
        Assert.ThrowsAny<FormatException>(() => FigureDefinition.Parse(yaml));
}
