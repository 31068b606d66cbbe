/*
 * Runs the walking figure demo on a manual clock in 0.05 second steps and checks it at three
 * moments: walking after 1 second, standing still at its full reach after 4.2, and flipped on its
 * way back after 5.7.
 */
using Engine.Core;
using Engine.Hosts;

namespace Gallery.Tests;

public class FigureWalkDemoTests
{
    [Fact]
    public void The_walk_demo_walks_steps_and_turns()
    {
        using var host = new HeadlessHost(fixedStep: 0.05);
        FigureWalkDemo demo = FigureWalkDemo.Build(new SceneObject("gallery"));
        host.RunFor(1.0);
        Assert.True(demo.Figure!.Alpha > 0.99f);
        Assert.Equal("walk", demo.Figure.Animator!.CurrentState);
        Assert.True(demo.Steps >= 2);
        host.RunFor(3.2);
        Assert.Equal(1, demo.Walks);
        Assert.Equal(FigureWalkDemo.DefaultReach, demo.Transform.LocalPosition.X, 3);
        Assert.Equal("still", demo.Figure.Animator!.CurrentState);
        host.RunFor(1.5);
        Assert.True(demo.Figure.Flipped);
        Assert.True(demo.Transform.LocalPosition.X < FigureWalkDemo.DefaultReach);
    }
}
