namespace Ringshot.Content;

/// <summary>
/// The content tool's command line: `Ringshot.Content &lt;command&gt;... | all [--assets DIR]`. It works on
/// the repository it is run in, or else the one it was built in (so `dotnet run --project` works
/// from anywhere); with neither it says so in one line and ends with 2.
/// </summary>
public static class ContentTool
{
    public const int UsageError = 2;

    public static int Run(string[] args, string workingDirectory, string toolDirectory, TextWriter output, TextWriter error)
    {
        var commands = typeof(IContentCommand).Assembly.GetTypes()
            .Where(t => typeof(IContentCommand).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
            .Select(t => (IContentCommand)Activator.CreateInstance(t)!)
            .OrderBy(c => c.Order).ThenBy(c => c.Name, StringComparer.Ordinal)
            .ToList();

        string? assets = null;
        var names = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--assets" && i + 1 < args.Length) assets = args[++i];
            else names.Add(args[i]);
        }

        if (names.Count == 0 || names.Contains("--help") || names.Contains("-h"))
        {
            output.WriteLine("usage: Ringshot.Content <command>... | all [--assets DIR]");
            foreach (var c in commands) output.WriteLine($"  {c.Name,-12} {c.Description}");
            return names.Count == 0 ? 1 : 0;
        }

        var selected = names.Contains("all") ? commands : new List<IContentCommand>();
        foreach (var name in names.Where(n => n != "all"))
        {
            var c = commands.FirstOrDefault(x => x.Name == name);
            if (c is null)
            {
                error.WriteLine($"Ringshot.Content: unknown command '{name}' (--help lists them)");
                return UsageError;
            }
            selected.Add(c);
        }

        var root = ContentContext.TryFindRepositoryRoot(workingDirectory) ?? ContentContext.TryFindRepositoryRoot(toolDirectory);
        if (root is null)
        {
            error.WriteLine($"Ringshot.Content: '{workingDirectory}' is not inside the Ringshot repository (no Ringshot.slnx there or above): run the tool from the repository");
            return UsageError;
        }

        var context = new ContentContext(root, assets) { Out = output };
        foreach (var c in selected)
        {
            output.WriteLine($"{c.Name}:");
            c.Run(context);
        }
        return 0;
    }
}
