using System.Collections;
using Engine.UI;

/// <summary>Reveals a new scene: its overlay image fades out.</summary>
public sealed class SceneFadeUp : SceneFade
{
    protected override IEnumerator Fade(Image overlay, float seconds, Action done) => Utility.FadeDownImage(overlay, seconds, done);
}
