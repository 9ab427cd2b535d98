using Ringshot.Engine.Core;

namespace Ringshot.Engine.Rendering;

/// <summary>
/// How a surface is drawn: a shader chosen by name ("Standard" lit opaque, "Standard/Alpha" lit
/// and fading, "UI/Default", "UI/Grey"...), a colour, named float parameters and a main texture.
/// Materials loaded from resources are shared; <see cref="Clone"/> gives an object its own.
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);

    public Material()
    {
    }

    public Material(string shader, Color color)
    {
        Shader = shader;
        Color = color;
    }

    public string Name { get; set; } = "Material";

    /// <summary>The shader's name.</summary>
    public string Shader { get; set; } = "Standard";

    public Color Color { get; set; } = Color.White;

    public Texture? MainTexture { get; set; }

    /// <summary>Light reflected as a highlight, 0 (matt) to 1 (glossy).</summary>
    public float Glossiness { get; set; } = 0.3f;

    /// <summary>Colour added regardless of light (glowing parts).</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>Named float parameters, as templates write them: {"_Grey": 0}.</summary>
    public Dictionary<string, float> Floats
    {
        get => _floats;
        set
        {
            _floats.Clear();
            foreach (var (k, v) in value) _floats[k] = v;
        }
    }

    public float GetFloat(string name) => _floats.GetValueOrDefault(name);

    public void SetFloat(string name, float value) => _floats[name] = value;

    public bool HasFloat(string name) => _floats.ContainsKey(name);

    public bool IsTranslucent => Shader.EndsWith("/Alpha", StringComparison.Ordinal) || Shader.StartsWith("Particles", StringComparison.Ordinal);

    /// <summary>Takes every setting of <paramref name="other"/> except the name, without allocating once the parameters fit.</summary>
    public void CopyFrom(Material other)
    {
        Shader = other.Shader;
        Color = other.Color;
        MainTexture = other.MainTexture;
        Glossiness = other.Glossiness;
        Emission = other.Emission;
        _floats.Clear();
        foreach (var (k, v) in other._floats) _floats[k] = v;
    }

    public Material Clone() => new()
    {
        Name = Name,
        Shader = Shader,
        Color = Color,
        MainTexture = MainTexture,
        Glossiness = Glossiness,
        Emission = Emission,
        Floats = new Dictionary<string, float>(_floats),
    };
}
