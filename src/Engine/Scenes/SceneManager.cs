namespace LevelCrossing.Engine.Scenes;

/// <summary>
/// Scenes registered by name with a builder, a build list that gives indices, and loads in one step
/// (at the end of the frame) or in the background.
/// </summary>
public sealed class SceneManager(World world)
{
    private const float BackgroundStep = 0.3f;
    private readonly Dictionary<string, Action<World>> _builders = new(StringComparer.Ordinal);
    private readonly List<string> _buildList = [];
    private readonly List<AsyncSceneLoad> _background = [];
    private string? _pendingLoad;

    public string? ActiveSceneName { get; private set; }

    /// <summary>Index of the active scene in the build list, or -1.</summary>
    public int ActiveSceneBuildIndex => ActiveSceneName is null ? -1 : _buildList.IndexOf(ActiveSceneName);

    public IReadOnlyList<string> BuildList => _buildList;

    /// <summary>Raised before a scene is built, once the one left has been unloaded.</summary>
    public event Action<string>? SceneLoading;

    /// <summary>Raised after a scene has been built and awoken.</summary>
    public event Action<string>? SceneLoaded;

    public void Register(string name, Action<World> build, bool inBuildList = true)
    {
        _builders[name] = build;
        if (inBuildList && !_buildList.Contains(name))
        {
            _buildList.Add(name);
        }
    }

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>Switches to the scene at the end of this frame.</summary>
    public void LoadScene(string name)
    {
        EnsureKnown(name);
        _pendingLoad = name;
    }

    public AsyncSceneLoad LoadSceneAsync(string name, bool allowActivation = true)
    {
        EnsureKnown(name);
        var load = new AsyncSceneLoad(name, allowActivation);
        _background.Add(load);
        return load;
    }

    /// <summary>Builds a scene at once; used for the first scene and by tests.</summary>
    public void LoadNow(string name)
    {
        EnsureKnown(name);
        Switch(name);
    }

    internal void EndOfFrame()
    {
        AsyncSceneLoad? activate = null;
        foreach (var load in _background)
        {
            if (load.IsDone)
            {
                continue;
            }

            if (load.Progress < AsyncSceneLoad.HeldProgress)
            {
                load.Progress = Math.Min(AsyncSceneLoad.HeldProgress, load.Progress + BackgroundStep);
            }
            else if (load.AllowSceneActivation && activate is null)
            {
                activate = load;
            }
        }

        if (activate is not null)
        {
            _background.Remove(activate);
            Switch(activate.SceneName);
            activate.Progress = 1f;
            activate.IsDone = true;
            return;
        }

        if (_pendingLoad is { } name)
        {
            _pendingLoad = null;
            Switch(name);
        }
    }

    private void Switch(string name)
    {
        world.UnloadSceneObjects();
        SceneLoading?.Invoke(name);
        ActiveSceneName = name;
        world.BuildInto(name, _builders[name]);
        SceneLoaded?.Invoke(name);
    }

    private void EnsureKnown(string name)
    {
        if (!_builders.ContainsKey(name))
        {
            throw new ArgumentException($"No scene named \"{name}\" is registered.", nameof(name));
        }
    }
}
