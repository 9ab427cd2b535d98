/*
 * Runs the game once in gallery mode and checks the folder it leaves behind. The folder is first
 * seeded with remains of an earlier gallery, to see what is cleaned up and what is kept. The new
 * index.md then drives the rest: its rows are checked for the expected names, and each picture
 * they name is opened, measured and compared with the others.
 */
using System.Security.Cryptography;
using StbImageSharp;

namespace Ringshot.EndToEnd;

public sealed class GalleryTests
{
    [WindowFact]
    public void The_gallery_writes_a_picture_of_every_stop_on_its_road_and_an_index_that_names_them()
    {
        var display = XServer.Display;
        Assert.True(display is not null, "an X server was expected to start");
        var work = Directory.CreateTempSubdirectory("ringshot-gallery-test-").FullName;
        try
        {
            var folder = Path.Combine(work, "gallery");
            // A picture an earlier gallery wrote under a name the road no longer uses goes; other files stay.
            Directory.CreateDirectory(folder);
            // The old picture is listed in the old index while notes.txt is not; that is the
            // difference between a file to remove and one to keep.
            File.WriteAllText(Path.Combine(folder, "index.md"), "| [old-stop.png](old-stop.png) | gone |\n");
            File.WriteAllText(Path.Combine(folder, "old-stop.png"), "x");
            File.WriteAllText(Path.Combine(folder, "notes.txt"), "mine");

            var (code, output) = Run(display!, "--gallery", folder);
            Assert.True(code == 0, $"exit {code}: {output}");

            // A row such as "| [home.png](home.png) | ..." yields "home.png": the text from the
            // fourth character up to the first closing bracket.
            var rows = File.ReadAllLines(Path.Combine(folder, "index.md"))
                .Where(l => l.StartsWith("| [", StringComparison.Ordinal))
                .Select(l => l[3..l.IndexOf(']')])
                .ToList();
            var expected = new[]
            {
                "cash-intro", "home", "settings", "daily-tasks", "host-lucky-dog", "play", "hit", "strike", "revival",
                "revival-again-first-frame", "chest-rising", "chest-open", "settlement-cash", "reward-collect",
                "daily-tasks-claimable", "daily-chest-ready", "daily-chest-claimed", "settlement-points", "rate",
                "landscape-home", "landscape-play", "home-cash-off", "settlement-cash-off", "lottery-test", "level-picker",
                "quit-question", "debug-console",
            };
            // Only presence is required, so the gallery may gain stops without a change here,
            // while dropping or renaming one of these fails.
            foreach (var name in expected) Assert.Contains(name + ".png", rows);
            Assert.Equal(rows.Count, rows.Distinct().Count());
            Assert.False(File.Exists(Path.Combine(folder, "old-stop.png")));
            Assert.True(File.Exists(Path.Combine(folder, "notes.txt")));

            // The hash is taken over decoded pixels rather than file bytes, so two files that are
            // encoded differently but look the same still count as a repeat.
            var digests = new HashSet<string>();
            foreach (var file in rows)
            {
                // The names come from the index, so a row without its picture fails here with a
                // file-not-found error.
                var bytes = File.ReadAllBytes(Path.Combine(folder, file));
                var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlue);
                // The file name's prefix decides the expected size: landscape stops are the
                // portrait window turned on its side.
                var size = file.StartsWith("landscape-", StringComparison.Ordinal) ? (960, 540) : (540, 960);
                Assert.Equal(size, (image.Width, image.Height));
                // Every stop is a picture of its own, not a repeat of the one before.
                Assert.True(digests.Add(Convert.ToHexString(SHA256.HashData(image.Data))), $"{file} repeats an earlier picture");
            }
        }
        finally
        {
            Directory.Delete(work, true);
        }
    }

    private static (int Code, string Output) Run(string display, params string[] args) =>
        WindowProcess.Run("ringshot.dll", display, null, TimeSpan.FromMinutes(4), args);
}
