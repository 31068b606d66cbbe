using SkiaSharp;

namespace Engine.Effects;

/// <summary>
/// The material of a blurred, tinted, unlit picture. Its float "_Distance" is the blur amount as a share
/// of the picture's size (0 is sharp; 0.002 blurs a full-screen picture by a few pixels).
/// </summary>
public sealed class BlurMaterial
{
    public const string ShaderName = "Unlit/Transparent Colored Blurred";
    public const string DistanceProperty = "_Distance";

    /// <summary>Beyond this the picture is a smear; bounds the filter's cost.</summary>
    public const float MaxDistance = 0.1f;

    public string Shader => ShaderName;

    public float Distance
    {
        get;
        set => field = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, MaxDistance);
    }

    public bool HasProperty(string name) => name == DistanceProperty;

    public float GetFloat(string name) => name == DistanceProperty ? Distance : 0f;

    /// <summary>Sets a float property; the material has only "_Distance", others are ignored.</summary>
    public void SetFloat(string name, float value)
    {
        if (name == DistanceProperty)
        {
            Distance = value;
        }
    }

    public BlurMaterial Clone() => new() { Distance = Distance };

    /// <summary>Gaussian sigma, in the units of the drawn size, for a picture drawn at this size.</summary>
    public static float SigmaFor(float distance, float drawnWidth, float drawnHeight) =>
        float.IsNaN(distance) || distance <= 0f ? 0f : Math.Clamp(distance, 0f, MaxDistance) * Math.Max(Math.Abs(drawnWidth), Math.Abs(drawnHeight));

    /// <summary>The blur filter for a picture drawn at this size in device pixels; null when sharp.</summary>
    public SKImageFilter? CreateFilter(float drawnWidth, float drawnHeight)
    {
        float sigma = SigmaFor(Distance, drawnWidth, drawnHeight);
        return sigma < 0.05f ? null : SKImageFilter.CreateBlur(sigma, sigma);
    }
}
