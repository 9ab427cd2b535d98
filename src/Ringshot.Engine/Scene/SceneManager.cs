namespace Ringshot.Engine.Scene;

/// <summary>
/// Scenes by name and build index. A load requested during a frame happens at the end of that
/// frame: the active scene's objects go, the new scene's objects are created, objects kept across
/// loads stay.
/// </summary>
public sealed class SceneManager
{
    private readonly World _world;
    private string[] _buildList = [];
    private (string Name, int Index)? _pending;
    private Scene? _loading;

    internal SceneManager(World world)
    {
        _world = world;
        Active = new Scene("Untitled", -1);
        Persistent = new Scene("DontDestroyOnLoad", -1);
    }

    /// <summary>The scene objects are created in and that <see cref="LoadScene(string)"/> replaces.</summary>
    public Scene Active { get; private set; }

    /// <summary>The scene that holds objects kept across loads.</summary>
    public Scene Persistent { get; }

    /// <summary>Where scene content comes from: the scene's name to its object trees, or null when it has none.</summary>
    /// <remarks>The default reads the scene's resource without keeping it: a level's content is only needed while it is built.</remarks>
    public Func<string, Template?> ContentSource { get; set; } = name => Assets.Resources.LoadOnce<Template>("Scenes/" + name);

    /// <summary>Raised after a scene's objects have been created and woken.</summary>
    public event Action<Scene>? SceneLoaded;

    public IReadOnlyList<string> BuildList => _buildList;

    public void SetBuildList(IEnumerable<string> names) => _buildList = names.ToArray();

    public int BuildIndexOf(string name) => Array.IndexOf(_buildList, name);

    /// <summary>Whether a scene's content is there, without reading it.</summary>
    public Func<string, bool> ContentExists { get; set; } = name => Assets.Resources.Exists<Template>("Scenes/" + name);

    /// <summary>
    /// True when <paramref name="name"/> is in the build list and its content is there; whether that
    /// content reads is known only when it loads (<see cref="Scene.HasContent"/>).
    /// </summary>
    public bool CanLoad(string name) => BuildIndexOf(name) >= 0 && ContentExists(name);

    internal Scene SceneForNewObjects => _loading ?? Active;

    public bool IsLoadPending => _pending is not null;

    /// <summary>Asks for <paramref name="name"/> to replace the active scene at the end of the frame.</summary>
    public void LoadScene(string name)
    {
        var index = BuildIndexOf(name);
        if (index < 0) throw new ArgumentException($"scene '{name}' is not in the build list", nameof(name));
        _pending = (name, index);
    }

    public void LoadScene(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= _buildList.Length)
            throw new ArgumentOutOfRangeException(nameof(buildIndex), $"no scene with build index {buildIndex}");
        _pending = (_buildList[buildIndex], buildIndex);
    }

    /// <summary>Replaces the active scene at once (start-up and tests; game code uses <see cref="LoadScene(string)"/>).</summary>
    public void LoadSceneNow(string name)
    {
        LoadScene(name);
        ProcessPendingLoad();
    }

    internal void ProcessPendingLoad()
    {
        // A scene's creation may itself ask for another load; take them one at a time.
        for (var guard = 0; _pending is { } request && guard < 4; guard++)
        {
            _pending = null;
            var old = Active;
            foreach (var root in old.Roots.ToArray()) _world.DestroyImmediate(root);
            _world.Pools.CloseAll();
            old.IsLoaded = false;

            var scene = new Scene(request.Name, request.Index);
            Active = scene;
            var content = ContentSource(request.Name);
            scene.HasContent = content is not null;
            if (content is null)
            {
                Platform.Log.Error($"scene '{request.Name}' has no content; it loads empty");
            }
            else
            {
                _loading = scene;
                try
                {
                    TemplateInstantiator.InstantiateScene(content);
                }
                finally
                {
                    _loading = null;
                }
            }
            // The new level holds what it shares with the old one; the rest of the old one's meshes go.
            Rendering.RenderingTemplates.ForgetUnused();
            SceneLoaded?.Invoke(scene);
        }
    }
}
