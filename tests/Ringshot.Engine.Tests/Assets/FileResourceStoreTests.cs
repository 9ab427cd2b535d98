/*
 * Checks how FileResourceStore turns files into templates, text, textures, atlases, materials and
 * sounds, and how it answers for missing, broken and refused paths. The constructor writes a small
 * assets folder, good files and bad, and then opens the store on it; the tests load by path
 * without extension and compare the result and the captured log. xUnit builds a new instance for
 * each test, so the folder, the log and the store's memory of loaded resources start fresh every
 * time. Tests that need further files write them before loading.
 */
using System.Buffers.Binary;
using System.Numerics;
using Ringshot.Engine.Assets;
using Ringshot.Engine.Audio;
using Ringshot.Engine.Core;
using Ringshot.Engine.Rendering;
using Ringshot.Engine.Scene;
using Ringshot.Engine.Tests.Support;

namespace Ringshot.Engine.Tests.Assets;

/// <summary>
/// Tests of one collection do not run at the same time. That matters because one test here sets the
/// static Resources.Store.
/// </summary>
[Collection("World")]
public sealed class FileResourceStoreTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly LogCapture _log = new();
    private readonly FileResourceStore _store;

    // A 2 x 2 picture whose four pixels tell rows, columns and channels apart.
    private static readonly byte[] s_pixels =
    [
        255, 0, 0, 255, /**/ 0, 255, 0, 128,
        0, 0, 255, 255, /**/ 10, 20, 30, 0,
    ];

    public FileResourceStoreTests()
    {
        var assets = Path.Combine(_dir.Path, "assets");
        Directory.CreateDirectory(assets);
        Write("Templates/Box.json", """{ "name": "Box", "position": [1, 2, 3], "children": [{ "name": "Lid" }] }""");
        Write("Scenes/Level1.json", """{ "objects": [{ "name": "Tower" }, { "name": "Treasure" }] }""");
        // 0xFF and 0x80 are not valid UTF-8 here, so these bytes survive only if they are kept raw
        // and never pass through a string.
        Write("Data/LotteryCfg.bytes", [0x00, 0xFF, 0x80, 0x0A]);
        Write("Texts/Notice.txt", "签到成功");
        Write("Sprites/Dot.png", PngWriter.Encode(2, 2, s_pixels));
        Write("UI/Atlas/Main.png", PngWriter.Encode(64, 32, new byte[64 * 32 * 4]));
        // The page is 64 x 32. "too_wide" ends at 48 + 32 = 80 and does not fit, while
        // "blue_level_icon" ends at 48 across and 24 down and does. The second "panel" has another
        // rectangle, which shows which of the two is kept.
        Write("UI/Atlas/Main.atlas.json", """
            { "sprites": [
                { "name": "panel", "rect": [0, 0, 32, 32], "border": [4, 5, 6, 7], "pivot": [0, 1] },
                { "name": "blue_level_icon", "rect": [32, 8, 16, 16] },
                { "name": "too_wide", "rect": [48, 0, 32, 8] },
                { "name": "panel", "rect": [0, 0, 8, 8] }
            ] }
            """);
        Write("Materials/Water.mat.json", """
            { "Shader": "Standard/Alpha", "Color": "#336699CC", "Glossiness": 0.8,
              "MainTexture": { "$res": "Sprites/Dot" }, "Floats": { "_Grey": 1, "_Speed": 0.25 } }
            """);
        // Six samples on two channels make three sample frames; the extremes of short are included
        // to catch clipping or a wrong byte order.
        Write("Sounds/Hit.wav", Wav(channels: 2, bits: 16, sampleRate: 22050, samples: [1, -1, short.MaxValue, short.MinValue, 300, -300]));
        Write("Sounds/Crunchy.wav", Wav(channels: 1, bits: 8, sampleRate: 8000, samples: [1, 2]));
        Write("Broken/Template.json", "{ \"name\": \"Box\", ");
        Write("Broken/Picture.png", "not a png at all");
        // Valid JSON, but it lists no sprite and has no Atlas.png beside it.
        Write("Broken/Atlas.atlas.json", """{ "sprites": [] }""");
        // Also valid JSON, but an array where the good material file has an object.
        Write("Broken/Material.mat.json", """[ "Shader" ]""");
        // Written beside the assets folder, not in it, and a well-formed template, so a path that
        // got out would load it and be noticed.
        File.WriteAllText(Path.Combine(_dir.Path, "secret.json"), """{ "name": "Secret" }""");
        _store = new FileResourceStore(assets);
    }

    public void Dispose()
    {
        _log.Dispose();
        _dir.Dispose();
    }

    private void Write(string relative, string text) => _dir.Write(Path.Combine("assets", relative), text);

    private void Write(string relative, byte[] bytes) => _dir.Write(Path.Combine("assets", relative), bytes);

    /// <summary>
    /// The cast gives null for an object of another kind too, so a null from here does not tell a
    /// missing resource from a wrong one.
    /// </summary>
    private T? Load<T>(string path) where T : class => _store.Load(typeof(T), path) as T;

    [Fact]
    public void Templates_and_scenes_load_from_json()
    {
        var box = Load<Template>("Templates/Box")!;
        Assert.False(box.IsScene);
        Assert.Equal("Box", box.Name);
        Assert.Equal("Templates/Box", box.Path);

        var level = Load<Template>("Scenes/Level1")!;
        Assert.True(level.IsScene);
        Assert.Equal(["Tower", "Treasure"], level.Roots.Select(r => r.GetProperty("name").GetString()));
    }

    [Fact]
    public void Text_resources_are_the_raw_bytes_of_any_text_file()
    {
        var table = Load<TextAsset>("Data/LotteryCfg")!;
        Assert.Equal([0x00, 0xFF, 0x80, 0x0A], table.Bytes);
        Assert.Equal("LotteryCfg", table.Name);
        Assert.Equal("签到成功", Load<TextAsset>("Texts/Notice")!.Text);
        // The same path gave a Template in the test above: the kind asked for decides the result
        // along with the path.
        Assert.Equal("""{ "objects": [{ "name": "Tower" }, { "name": "Treasure" }] }""", Load<TextAsset>("Scenes/Level1")!.Text);
    }

    [Fact]
    public void Textures_are_rgba_top_row_first_and_shared_with_their_sprite()
    {
        var texture = Load<Texture>("Sprites/Dot")!;
        Assert.Equal((2, 2), (texture.Width, texture.Height));
        Assert.Equal(s_pixels, texture.Pixels);

        var sprite = Load<Sprite>("Sprites/Dot")!;
        // Sprite and texture must share one instance, or the same picture would be held twice.
        Assert.Same(texture, sprite.Texture);
        Assert.Equal(new Rect(0, 0, 2, 2), sprite.PixelRect);
        Assert.Equal(new Vector2(0.5f, 0.5f), sprite.Pivot);
        Assert.False(sprite.HasBorder);
    }

    [Fact]
    public void Atlases_hold_their_fitting_sprites_and_name_the_bad_ones()
    {
        var atlas = Load<SpriteAtlas>("UI/Atlas/Main")!;
        // Sorted before comparing, so the order in which the atlas lists its names is left open.
        Assert.Equal(["blue_level_icon", "panel"], atlas.SpriteNames.Order());
        var panel = atlas.GetSprite("panel")!;
        Assert.Equal(new Rect(0, 0, 32, 32), panel.PixelRect); // the first of two sprites with that name
        Assert.Equal(new Vector4(4, 5, 6, 7), panel.Border);
        Assert.Equal(new Vector2(0, 1), panel.Pivot);
        Assert.Equal(new Rect(32, 8, 16, 16), atlas.GetSprite("blue_level_icon")!.PixelRect);
        Assert.Same(Load<Texture>("UI/Atlas/Main"), atlas.Texture);
        Assert.Contains(_log.Errors, e => e.Contains("'too_wide'", StringComparison.Ordinal));
        Assert.Contains(_log.Errors, e => e.Contains("'panel' is used twice", StringComparison.Ordinal));

        // A sprite of an atlas can be named by path, as templates do.
        Assert.Same(atlas.GetSprite("blue_level_icon"), Load<Sprite>("UI/Atlas/Main/blue_level_icon"));
        Assert.Null(Load<Sprite>("UI/Atlas/Main/no_such_sprite"));
    }

    [Fact]
    public void Materials_bind_their_members_and_texture()
    {
        var water = Load<Material>("Materials/Water")!;
        Assert.Equal("Water", water.Name);
        Assert.Equal("Standard/Alpha", water.Shader);
        Assert.True(water.IsTranslucent);
        Assert.Equal(Color.FromHex("#336699CC"), water.Color);
        Assert.Equal(0.8f, water.Glossiness);
        // The "$res" reference resolves through the same store, so the material holds the very
        // instance a direct load returns.
        Assert.Same(Load<Texture>("Sprites/Dot"), water.MainTexture);
        Assert.Equal(1f, water.GetFloat("_Grey"));
        Assert.Equal(0.25f, water.GetFloat("_Speed"));
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void Wave_files_of_16_bit_pcm_load_and_other_encodings_are_refused()
    {
        var hit = Load<AudioClip>("Sounds/Hit")!;
        Assert.Equal((2, 22050), (hit.Channels, hit.SampleRate));
        Assert.Equal([1, -1, short.MaxValue, short.MinValue, 300, -300], hit.Samples);
        // Length counts sample frames, not samples: 6 / 2 = 3 frames at 22050 a second, about
        // 0.000136 s. Six decimals are enough to tell that from the 0.000272 s of uncounted
        // channels.
        Assert.Equal(3f / 22050f, hit.Length, 6);

        Assert.Null(Load<AudioClip>("Sounds/Crunchy"));
        Assert.Contains(_log.Errors, e => e.Contains("Sounds/Crunchy", StringComparison.Ordinal) && e.Contains("8-bit", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(typeof(Template), "Broken/Template")]
    [InlineData(typeof(Texture), "Broken/Picture")]
    [InlineData(typeof(Sprite), "Broken/Picture")]
    [InlineData(typeof(SpriteAtlas), "Broken/Atlas")]
    [InlineData(typeof(Material), "Broken/Material")]
    public void A_malformed_file_is_null_and_logged_once(Type kind, string path)
    {
        Assert.Null(_store.Load(kind, path));
        // The second load must fail the same way without adding a second log line, or a resource
        // asked for every frame would flood the log.
        Assert.Null(_store.Load(kind, path));
        Assert.Single(_log.Errors, e => e.Contains(path, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(typeof(Template), "Templates/Nothing")]
    [InlineData(typeof(TextAsset), "Data/DailyTaskCfg")]
    [InlineData(typeof(Texture), "Templates/Box")]         // the file is there, but not of this kind
    [InlineData(typeof(Material), "Sprites/Dot")]
    [InlineData(typeof(Template), "Templates/Box.json")]   // paths carry no extension
    [InlineData(typeof(Template), "templates/box")]        // and are matched exactly
    public void A_missing_resource_is_null_without_fuss(Type kind, string path)
    {
        // Absence is an ordinary answer, unlike a malformed file or a refused path, which are
        // logged.
        Assert.Null(_store.Load(kind, path));
        Assert.Empty(_log.Errors);
    }

    [Theory]
    [InlineData("../secret")]
    [InlineData("Templates/../../secret")]
    [InlineData("/etc/passwd")]
    [InlineData("Templates\\Box")]
    [InlineData("Templates//Box")]
    [InlineData("./Templates/Box")]
    public void A_path_that_could_leave_the_assets_folder_finds_nothing(string path)
    {
        // Several of these, such as "Templates//Box" and "./Templates/Box", would reach an
        // existing file if simply joined to the folder. They are refused for how they are written,
        // not for where they lead.
        Assert.Null(Load<Template>(path));
        Assert.Contains(_log.Errors, e => e.Contains($"'{path}' is refused", StringComparison.Ordinal));
    }

    [Fact]
    public void Each_resource_is_read_once_and_shared()
    {
        var first = Load<Template>("Templates/Box");
        // With the file gone, the second load can only be answered from memory.
        File.Delete(Path.Combine(_store.Root, "Templates", "Box.json"));
        Assert.Same(first, Load<Template>("Templates/Box"));
        Assert.Same(Load<Material>("Materials/Water"), Load<Material>("Materials/Water"));
    }

    /// <summary>
    /// A kind the store cannot load until the test registers a loader for it.
    /// </summary>
    private sealed class Glyphs(string text)
    {
        public string Text { get; } = text;
    }

    [Fact]
    public void A_registered_loader_adds_a_kind_and_replaces_one_for_the_same_extension()
    {
        Write("Fonts/Main.fnt", "glyphs");
        // The file exists but nobody can read it yet. This null must not stick, since the same
        // path has to load once a loader is registered.
        Assert.Null(Load<Glyphs>("Fonts/Main"));

        _store.RegisterLoader(typeof(Glyphs), ".fnt", (file, path) => new Glyphs("v1 " + File.ReadAllText(file)));
        // Replaces the loader just above: the text would begin with "v1" if the first were still
        // used. It also shows that the loader is given the resource path without its extension.
        _store.RegisterLoader(typeof(Glyphs), ".fnt", (file, path) => new Glyphs($"{path}: {File.ReadAllText(file)}"));
        Assert.Equal("Fonts/Main: glyphs", Load<Glyphs>("Fonts/Main")!.Text);

        // A second extension for the same kind stands beside the first. An exception from a loader
        // does not reach the caller: the load gives null and the message goes to the log.
        _store.RegisterLoader(typeof(Glyphs), ".bad", (_, _) => throw new InvalidOperationException("boom"));
        Write("Fonts/Bad.bad", "x");
        Assert.Null(Load<Glyphs>("Fonts/Bad"));
        Assert.Contains(_log.Errors, e => e.Contains("Fonts/Bad", StringComparison.Ordinal) && e.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void Installed_as_the_game_store_it_feeds_template_resource_references()
    {
        // Written after the store was built, so the store must not depend on a list of files made
        // in its constructor.
        Write("Templates/Painted.json", """{ "name": "Painted", "components": [{ "type": "MaterialProbe", "Paint": { "$res": "Materials/Water" } }] }""");
        using var fixture = new EngineFixture();
        // Set once the fixture exists and cleared in the finally block, which runs before the
        // fixture is disposed. Left in place, the static store would point later tests at a
        // deleted folder.
        Resources.Store = _store;
        try
        {
            var go = Objects.Instantiate(Resources.Load<Template>("Templates/Painted")!);
            Assert.Same(Load<Material>("Materials/Water"), go.GetComponent<MaterialProbe>()!.Paint);
        }
        finally
        {
            Resources.Store = null!;
        }
    }

    /// <summary>
    /// Builds a PCM wave file in memory from interleaved samples. Only 16 and 8 bits are handled;
    /// at 8 bits each sample keeps just its low byte, which is enough for a file meant to be
    /// refused.
    /// </summary>
    private static byte[] Wav(int channels, int bits, int sampleRate, short[] samples)
    {
        var bytesPerSample = bits / 8;
        var data = new byte[samples.Length * bytesPerSample];
        for (var i = 0; i < samples.Length; i++)
        {
            if (bits == 16) BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(i * 2), samples[i]);
            else data[i] = (byte)samples[i];
        }
        var file = new MemoryStream();
        var w = new BinaryWriter(file);
        // The u8 literal writes the bare four bytes; a string would get a length in front and
        // spoil the header.
        w.Write("RIFF"u8);
        // The size of all that follows this field: "WAVE", the fmt chunk (8 + 16), the LIST chunk
        // (8 + 9 and a pad byte), the data header and the samples. For Hit.wav, with 12 bytes of
        // samples, that is 66 in a file of 74. It must change with any chunk added below.
        w.Write(4 + 8 + 16 + 8 + 10 + 8 + data.Length);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        // Format 1 is plain PCM. The casts to short matter, since they pick the two-byte overload;
        // an int would shift every later field.
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(sampleRate);
        // Bytes a second, then bytes a sample frame: 22050 * 2 * 2 = 88200 and 4 for Hit.wav.
        w.Write(sampleRate * channels * bytesPerSample);
        w.Write((short)(channels * bytesPerSample));
        w.Write((short)bits);
        w.Write("LIST"u8); // an odd-sized chunk before the samples, padded as the format asks
        // The size leaves out the pad byte, so a reader that steps on by 9 and not 10 lands on the
        // zero and misses the data chunk.
        w.Write(9);
        w.Write("INFOabcde"u8);
        w.Write((byte)0);
        w.Write("data"u8);
        w.Write(data.Length);
        w.Write(data);
        return file.ToArray();
    }
}

/// <summary>
/// The Painted template names this class and its Paint member as text, so renaming either one
/// breaks that test without a compile error.
/// </summary>
public sealed class MaterialProbe : Behaviour
{
    public Material? Paint;
}
