using Ringshot.Engine.Rendering;

namespace Ringshot.Engine.UI;

/// <summary>The UI's material names and what they mean for drawing.</summary>
public static class UIMaterials
{
    public const string DefaultShader = "UI/Default";
    public const string GreyShader = "UI/Grey";

    /// <summary>The float parameter that switches a UI material to the grey look.</summary>
    public const string GreyParameter = "_Grey";

    /// <summary>A material draws grey when its shader is the grey one or its "_Grey" parameter is on.</summary>
    public static bool IsGrey(Material material) =>
        material.Shader == GreyShader || material.GetFloat(GreyParameter) >= 0.5f;
}
