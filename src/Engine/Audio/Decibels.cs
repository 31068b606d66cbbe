namespace Engine.Audio;

/// <summary>Conversions between mixer levels in decibels and linear gain; -80 dB and below is silence.</summary>
public static class Decibels
{
    public const float Silence = -80f;

    public static float ToLinear(float decibels) =>
        float.IsNaN(decibels) || decibels <= Silence ? 0f : MathF.Pow(10f, decibels / 20f);

    public static float FromLinear(float gain) =>
        float.IsNaN(gain) || gain <= 0f ? Silence : MathF.Max(Silence, 20f * MathF.Log10(gain));
}
