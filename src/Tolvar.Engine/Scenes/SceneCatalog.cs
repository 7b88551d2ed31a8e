namespace Tolvar.Engine;

/// <summary>Scenes by build index; a scene is a builder that fills the world. Loads complete at the end of the frame.</summary>
public sealed class SceneCatalog
{
    private readonly World world;
    private readonly Dictionary<int, (string Name, Action<World> Build)> scenes = [];
    private readonly List<Camera> cameras = [];
    private int? requested;

    internal SceneCatalog(World world) => this.world = world;

    /// <summary>The build index of the loaded scene, or −1 before the first load.</summary>
    public int Current { get; private set; } = -1;

    /// <summary>The loaded scene's name, or "".</summary>
    public string CurrentName => scenes.TryGetValue(Current, out var s) ? s.Name : "";

    /// <summary>Raised after a scene has been built, with its build index.</summary>
    public event Action<int>? Loaded;

    /// <summary>Cameras of active objects, in creation order.</summary>
    public IReadOnlyList<Camera> Cameras => cameras;

    /// <summary>The first enabled camera, or null.</summary>
    public Camera? Main => cameras.Count > 0 ? cameras[0] : null;

    public void Register(int buildIndex, string name, Action<World> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        if (buildIndex < 0) throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, "build indexes start at 0");
        scenes[buildIndex] = (name, build);
    }

    public bool Contains(int buildIndex) => scenes.ContainsKey(buildIndex);

    /// <summary>Asks for a scene; it replaces the current one at the end of this frame.</summary>
    public void LoadScene(int buildIndex)
    {
        if (!scenes.ContainsKey(buildIndex)) throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, "no scene has that build index");
        requested = buildIndex;
    }

    /// <summary>Builds a scene at once, replacing the current one; for start-up and tests.</summary>
    public void LoadNow(int buildIndex)
    {
        LoadScene(buildIndex);
        CompleteLoad();
    }

    internal void CompleteLoad()
    {
        if (requested is not int index) return;
        requested = null;
        // Roots not marked to survive go, with their children.
        foreach (var obj in world.Objects)
            if (obj.IsAlive && obj.Parent == null && !obj.KeepOnLoad) world.Destroy(obj);
        world.FinishDestruction();
        world.DropKept();
        Current = index;
        world.BeginBuild();
        try
        {
            scenes[index].Build(world);
        }
        finally
        {
            world.EndBuild();
        }
        var handler = Loaded;
        if (handler == null) return;
        try { handler(index); }
        catch (Exception e) { world.ReportPlatform("scene loaded", e); }
    }

    internal void AddCamera(Camera c)
    {
        if (!cameras.Contains(c)) cameras.Add(c);
    }

    internal void RemoveCamera(Camera c) => cameras.Remove(c);
}
