using System.Buffers.Binary;
using System.Text;

namespace Ringshot.Release.Tests;

/// <summary>
/// Every target's archive holds what a player of that system needs: the executable and the native
/// libraries built for that system and processor, the runtime when it is not compiled in, every
/// resource, the font, the README and the licences. Read from the archive itself, unpacked nowhere.
/// </summary>
[Trait("Category", "Release")]
public sealed class ArchiveContentsTests
{
    public enum Binary
    {
        ElfX64,
        PeX64,
        MachOX64,
        MachOArm64,
    }

    // target, executable, native libraries, the runtime's own library (null: compiled in), binary kind, saves folder in the README
    public static TheoryData<string, string, string[], string?, Binary, string> Targets => new()
    {
        { "linux-x64", "ringshot", ["libraylib.so", "libe_sqlite3.so"], null, Binary.ElfX64, "~/.local/share/ringshot/" },
        { "win-x64", "ringshot.exe", ["raylib.dll", "e_sqlite3.dll"], "coreclr.dll", Binary.PeX64, @"%APPDATA%\Ringshot\" },
        { "osx-arm64", "ringshot", ["libraylib.dylib", "libe_sqlite3.dylib"], "libcoreclr.dylib", Binary.MachOArm64, "~/Library/Application Support/Ringshot/" },
        { "osx-x64", "ringshot", ["libraylib.dylib", "libe_sqlite3.dylib"], "libcoreclr.dylib", Binary.MachOX64, "~/Library/Application Support/Ringshot/" },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void Each_archive_holds_the_game_built_for_its_system_with_every_resource_the_readme_and_the_licences(
        string rid, string executable, string[] natives, string? runtime, Binary binary, string saves)
    {
        var archive = ReleaseArchives.Find(rid);
        Assert.EndsWith(rid.StartsWith("win") ? ".zip" : ".tar.gz", archive);
        var entries = ReleaseArchives.Entries(archive);
        var top = entries[0].Path.Split('/')[0];
        Assert.Matches($"^ringshot-[0-9][^/]*-{rid}$", top);
        Assert.All(entries, e => Assert.StartsWith(top + "/", e.Path));
        var files = entries.ToDictionary(e => e.Path[(top.Length + 1)..]);

        // The executable and the native libraries, each built for this system and processor.
        foreach (var name in natives.Prepend(executable))
        {
            Assert.True(files.TryGetValue(name, out var file), $"{rid}: {name} is missing");
            Assert.True(Is(binary, file.Head), $"{rid}: {name} is not a {binary} binary");
        }
        if (!rid.StartsWith("win")) Assert.True(files[executable].Executable, $"{rid}: {executable} may not be run");
        // A windowed program on Windows: a double-click opens no console beside the game.
        if (binary == Binary.PeX64) Assert.Equal(2, PeSubsystem(files[executable].Head));

        // Self-contained: the runtime travels along, or is compiled into the executable.
        if (runtime is null)
        {
            Assert.DoesNotContain("ringshot.dll", files.Keys);
            Assert.True(files[executable].Size > 4_000_000, "the natively compiled game should hold the runtime");
        }
        else
        {
            Assert.Contains(runtime, files.Keys);
            Assert.Contains("System.Private.CoreLib.dll", files.Keys);
            Assert.Contains("ringshot.dll", files.Keys);
        }
        Assert.DoesNotContain(files.Keys, f => f.EndsWith(".dbg"));

        // Every resource, byte for byte as large as in the repository, and the font the texts are drawn in.
        var assets = Path.Combine(ReleaseArchives.RepositoryRoot, "assets");
        foreach (var source in Directory.GetFiles(assets, "*", SearchOption.AllDirectories))
        {
            var inside = "assets/" + Path.GetRelativePath(assets, source).Replace('\\', '/');
            Assert.True(files.TryGetValue(inside, out var packed), $"{rid}: {inside} is missing");
            Assert.Equal(new FileInfo(source).Length, packed.Size);
        }
        Assert.Contains("assets/Fonts/DejaVuSans.ttf", files.Keys);
        Assert.Contains("assets/Fonts/DejaVuSans-Bold.ttf", files.Keys);

        // The player's README names this system's saves folder; the licences of what is bundled.
        var readme = Encoding.UTF8.GetString(files["README.txt"].Head);
        Assert.Contains($"({rid})", readme);
        Assert.Contains("Controls", readme);
        Assert.Contains(saves, readme);
        Assert.DoesNotMatch("@[A-Z]+@", readme);
        foreach (var licence in new[] { "THIRD-PARTY-NOTICES.txt", "dotnet-LICENSE.txt", "dotnet-THIRD-PARTY-NOTICES.txt", "Apache-2.0.txt", "DejaVu-fonts.txt" })
            Assert.True(files.ContainsKey("LICENSES/" + licence), $"{rid}: LICENSES/{licence} is missing");

        // The Linux desktop gets a launcher entry and the icon.
        if (rid.StartsWith("linux"))
        {
            Assert.Contains("ringshot.png", files.Keys);
            Assert.True(files["install-desktop-entry.sh"].Executable);
            var entry = Encoding.UTF8.GetString(files["ringshot.desktop"].Head);
            Assert.Contains("[Desktop Entry]", entry);
            Assert.Contains("\nName=Ringshot\n", entry);
            Assert.Contains("\nType=Application\n", entry);
            Assert.Contains("\nIcon=ringshot\n", entry);
        }
    }

    // The optional header follows the 24-byte PE header; its subsystem field sits 68 bytes in (2: windows, 3: console).
    private static int PeSubsystem(byte[] head) =>
        BinaryPrimitives.ReadUInt16LittleEndian(head.AsSpan(BinaryPrimitives.ReadInt32LittleEndian(head.AsSpan(0x3C)) + 24 + 68));

    private static bool Is(Binary kind, byte[] head)
    {
        if (head.Length < 64) return false;
        switch (kind)
        {
            case Binary.ElfX64:
                // ELF, 64-bit, little-endian, machine x86-64.
                return head[0] == 0x7F && head[1] == (byte)'E' && head[2] == (byte)'L' && head[3] == (byte)'F' && head[4] == 2 &&
                       BinaryPrimitives.ReadUInt16LittleEndian(head.AsSpan(18)) == 0x3E;
            case Binary.PeX64:
                // "MZ", then the PE header the DOS header points at, machine AMD64.
                if (head[0] != (byte)'M' || head[1] != (byte)'Z') return false;
                var pe = BinaryPrimitives.ReadInt32LittleEndian(head.AsSpan(0x3C));
                return pe + 6 <= head.Length && head[pe] == (byte)'P' && head[pe + 1] == (byte)'E' &&
                       BinaryPrimitives.ReadUInt16LittleEndian(head.AsSpan(pe + 4)) == 0x8664;
            default:
                // A 64-bit Mach-O of the one processor (no universal binaries here).
                var magic = BinaryPrimitives.ReadUInt32LittleEndian(head);
                var cpu = BinaryPrimitives.ReadUInt32LittleEndian(head.AsSpan(4));
                return magic == 0xFEEDFACF && cpu == (kind == Binary.MachOArm64 ? 0x0100000Cu : 0x01000007u);
        }
    }
}
