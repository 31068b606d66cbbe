using System.Collections;
using Engine.UI;

/// <summary>Covers the screen before a scene change: its overlay image fades in.</summary>
public sealed class SceneFadeDown : SceneFade
{
    protected override IEnumerator Fade(Image overlay, float seconds, Action done) => Utility.FadeUpImage(overlay, seconds, done);
}
