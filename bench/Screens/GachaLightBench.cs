/*
 * Measures one frame of two tinted, centred lights over a backdrop, in a headless world drawn into
 * one reused bitmap. Setup builds the scene for the AsShapes value in force and already runs a few
 * frames; Frame then moves the lights, steps the clock and the world, and draws. The frame counter
 * is shared by those first frames and the measured calls, so the motion carries on from call to
 * call.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Hosts;
using Engine.Resources;
using Engine.Rendering;
using Engine.UI;
using SkiaSharp;

namespace Bench.Screens;

/// <summary>
/// The gacha opening's burst at 1280x720: rays of 1,140 px and a glow of 830 px turning and growing every frame over
/// the page's backdrop, updated and drawn into a kept bitmap; drawn as their shapes, beside the same lights drawn
/// from their pictures (as the page drew them before).
/// </summary>
[MemoryDiagnoser]
public class GachaLightBench
{
    private HeadlessHost host = null!;
    private SKBitmap target = null!;
    private SKCanvas canvas = null!;
    private SceneObject rays = null!;
    private SceneObject glow = null!;
    private int frame;

    [Params(false, true)]
    public bool AsShapes { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = GameBenchHost.Start();
        target = new SKBitmap(FrameCapture.FrameInfo(1280, 720));
        canvas = new SKCanvas(target);
        var root = new SceneObject("Page");
        root.AddComponent<Canvas>();
        var backdrop = new SceneObject("Backdrop", root);
        RectTransform.Of(backdrop).Stretch();
        backdrop.AddComponent<Image>().Sprite = BuiltInResources.LoadSprite("UI/Gacha/Backdrop");
        rays = Light(root, "Rays", 760, GachaLight.Shape.Rays, "#FFD24ACC");
        glow = Light(root, "Glow", 520, GachaLight.Shape.Glow, "#FFD24AFF");
        // These frames keep first-use work of the update and the drawing out of the measured
        // calls; frame is 10 when Setup ends.
        for (int i = 0; i < 10; i++)
        {
            Frame();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        canvas.Dispose();
        target.Dispose();
        host.Dispose();
    }

    [Benchmark]
    public int Frame()
    {
        frame++;
        // Swings between 1.3 and 1.5 over about 126 frames (2π / 0.05), so the 760 rays reach
        // 1,140, and the 520 glow, scaled 0.1 more, about 832.
        float grow = 1.4f + (0.1f * MathF.Sin(frame * 0.05f));
        rays.Transform.LocalRotation = -frame * 0.9f;
        rays.Transform.LocalScale = new Vector3(grow, grow, 1f);
        glow.Transform.LocalScale = new Vector3(grow + 0.1f, grow + 0.1f, 1f);
        World world = host.World;
        World.Current = world;
        host.Clock.Advance(host.FixedStep);
        world.RunFrame(host.FixedStep);
        // Drawn without asking NeedsRedraw, so no call skips the drawing.
        world.Renderer.RenderPrepared(world, canvas);
        world.EndFrame();
        return target.Width;
    }

    /// <summary>
    /// The name also picks the picture when AsShapes is false: "Rays" loads UI/Gacha/Rays.
    /// </summary>
    private SceneObject Light(SceneObject root, string name, float size, GachaLight.Shape shape, string colour)
    {
        var o = new SceneObject(name, root);
        RectTransform rt = RectTransform.Of(o);
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(size, size);
        Color.TryParseHex(colour, out Color tint);
        if (AsShapes)
        {
            GachaLight light = o.AddComponent<GachaLight>();
            light.shape = shape;
            light.Color = tint;
        }
        else
        {
            Image image = o.AddComponent<Image>();
            image.Sprite = BuiltInResources.LoadSprite("UI/Gacha/" + name);
            image.Color = tint;
        }

        return o;
    }
}
