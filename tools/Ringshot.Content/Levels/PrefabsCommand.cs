/*
 * Writes the assets that templates and scenes refer to by path: materials from Prefabs, the themes
 * and Scenery, then two generated textures, then the templates. Those sources yield bare paths,
 * and Run adds the ending for each kind. Png encodes the pixels, which come from WaterPixels here
 * and from Scenery for the sea.
 */
using System.Text.Json.Nodes;

namespace Ringshot.Content.Levels;

/// <summary>Writes the templates under Prefabs/, the materials under Materials/ and the generated water texture.</summary>
public sealed class PrefabsCommand : IContentCommand
{
    public const int WaterSize = 128;

    public string Name => "prefabs";

    public string Description => "ball, pieces, chest, effects, rewards and decoration templates; materials; water texture";

    public int Order => 20;

    public void Run(ContentContext context)
    {
        foreach (var (path, shader, color, gloss, emission) in Prefabs.Materials())
            context.WriteAsset(path + ".mat.json", Json.Utf8(MaterialJson(shader, color, gloss, emission)));
        // Theme materials share the Standard shader and have no emission.
        foreach (var theme in Theme.All)
            foreach (var (part, color, gloss) in theme.Materials())
                context.WriteAsset(theme.Material(part) + ".mat.json", Json.Utf8(MaterialJson("Standard", color, gloss, null)));
        foreach (var (path, material) in Scenery.Materials()) context.WriteAsset(path + ".mat.json", Json.Utf8(material));
        // The alpha D8 is 216 of 255, about 85 percent opaque, hence the alpha shader.
        context.WriteAsset("Materials/WaterDecorate.mat.json", Json.Utf8(new JsonObject
        {
            ["Shader"] = "Standard/Alpha",
            ["Color"] = "#FFFFFFD8",
            ["Glossiness"] = Json.N(0.85),
        }));
        context.WriteAsset("Sprites/WaterTex.png", Png.Encode(WaterSize, WaterSize, WaterPixels()));
        context.WriteAsset(Scenery.SeaTexture + ".png", Png.Encode(Scenery.SeaTextureSize, Scenery.SeaTextureSize, Scenery.SeaPixels()));
        foreach (var (path, template) in Prefabs.Templates()) context.WriteAsset(path + ".json", Json.Utf8(template));
    }

    private static JsonObject MaterialJson(string shader, Rgb color, double gloss, Rgb? emission)
    {
        var o = new JsonObject { ["Shader"] = shader, ["Color"] = Json.Hex(color), ["Glossiness"] = Json.N(gloss) };
        // Left out when null, so the file has no Emission member at all.
        if (emission is { } e) o["Emission"] = Json.Hex(e);
        return o;
    }

    /// <summary>Blue water with soft ripple highlights; whole wave counts across the square so it tiles.</summary>
    internal static byte[] WaterPixels()
    {
        var deep = Rgb.Parse("#2F8FE0");
        var shallow = Rgb.Parse("#63C7F5");
        var foam = Rgb.Parse("#E8FAFF");
        var px = new byte[WaterSize * WaterSize * 4];
        for (var y = 0; y < WaterSize; y++)
        for (var x = 0; x < WaterSize; x++)
        {
            // u and v stop at 127/128 and never reach 1, so the first column of the next tile
            // carries the pattern on.
            var u = x / (double)WaterSize;
            var v = y / (double)WaterSize;
            // Three waves across, bent by a sine with two waves down. A fraction in place of the 3
            // or the inner 2 would leave a seam at the edge.
            var wave = Math.Sin(2 * Math.PI * (3 * u + 0.35 * Math.Sin(2 * Math.PI * 2 * v)));
            var swell = 0.5 + 0.5 * Math.Sin(2 * Math.PI * (2 * v + 0.25 * Math.Cos(2 * Math.PI * u)));
            // swell runs from 0 to 1, so the share of the shallow colour stays between 0.35 and
            // 0.8.
            var c = deep.Mix(shallow, 0.35 + 0.45 * swell);
            // Foam fades in from nothing at 0.93 to 0.8 at the crest, without a hard edge: a wave
            // of 0.965 gives 0.4.
            if (wave > 0.93) c = c.Mix(foam, (wave - 0.93) / 0.07 * 0.8);
            // Rows run from the top with four bytes a pixel, as Png.Encode expects: pixel (1, 1)
            // starts at 129 * 4 = 516.
            var i = (y * WaterSize + x) * 4;
            px[i] = c.R;
            px[i + 1] = c.G;
            px[i + 2] = c.B;
            px[i + 3] = 255;
        }
        return px;
    }
}
