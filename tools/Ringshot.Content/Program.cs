using Ringshot.Content;

// The content tool: `dotnet run --project tools/Ringshot.Content -- <command>|all [--assets DIR]`.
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
    Console.WriteLine("usage: Ringshot.Content <command>... | all [--assets DIR]");
    foreach (var c in commands) Console.WriteLine($"  {c.Name,-12} {c.Description}");
    return names.Count == 0 ? 1 : 0;
}

var context = new ContentContext(ContentContext.FindRepositoryRoot(Directory.GetCurrentDirectory()), assets);
var selected = names.Contains("all") ? commands : new List<IContentCommand>();
foreach (var name in names.Where(n => n != "all"))
{
    var c = commands.FirstOrDefault(x => x.Name == name);
    if (c is null)
    {
        Console.Error.WriteLine($"unknown command '{name}'");
        return 2;
    }
    selected.Add(c);
}
foreach (var c in selected)
{
    Console.WriteLine($"{c.Name}:");
    c.Run(context);
}
return 0;
