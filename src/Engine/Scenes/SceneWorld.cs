namespace Engine;

/// <summary>The loaded scenes, the survivors of scene changes and the pending load.</summary>
internal sealed class SceneWorld
{
    private readonly SceneCatalog _catalog;
    private readonly Logger _log;
    private readonly Scene _survivors = new("DontDestroyOnLoad", -1);
    private Scene _active = new("Untitled", -1);
    private readonly Scene[] _loaded;
    private int _pendingIndex = -1;
    private AsyncLoad? _pendingAsync;
    private readonly List<GameObject> _scratchRoots = new();

    public event Action<Scene>? SceneLoaded;

    public SceneWorld(SceneCatalog catalog, Logger log)
    {
        _catalog = catalog;
        _log = log;
        _loaded = [_active, _survivors];
    }

    public Scene ActiveScene => _active;
    public SceneCatalog Catalog => _catalog;

    public void MarkSurvivor(GameObject root)
    {
        if (root.scene == _survivors || root.transform.parent is not null) return;
        root.scene?.RemoveRoot(root);
        root.transform.SetSceneRecursive(_survivors);
        _survivors.AddRoot(root);
    }

    public bool IsSurvivor(GameObject go) => go.transform.Root.gameObject.scene == _survivors;

    public bool Request(string name)
    {
        var index = _catalog.IndexOf(name);
        if (index < 0)
        {
            _log.Error($"Scene '{name}' couldn't be loaded because it is not in the build's scene list.");
            return false;
        }
        _pendingIndex = index;
        return true;
    }

    public bool Request(int index)
    {
        if (_catalog.NameAt(index) is null)
        {
            _log.Error($"Scene with build index {index} couldn't be loaded because it is not in the build's scene list.");
            return false;
        }
        _pendingIndex = index;
        return true;
    }

    public AsyncLoad? RequestAsync(string name)
    {
        var index = _catalog.IndexOf(name);
        if (index < 0)
        {
            _log.Error($"Scene '{name}' couldn't be loaded because it is not in the build's scene list.");
            return null;
        }
        var op = new AsyncLoad(index);
        // A scene read before (ahead, or on an earlier visit) has nothing left to read: it is ready at once.
        if (_catalog.IsRead(index)) op.Prepared();
        _pendingAsync = op;
        return op;
    }

    /// <summary>At the end of the frame: carries out a whole-scene replacement if one was asked for.</summary>
    public void ApplyPendingLoad(Runtime rt)
    {
        if (_pendingIndex < 0 && _pendingAsync is { } op)
        {
            // The blueprint is read in the frame after the request, the objects built in the frame after that.
            if (!op.prepared)
            {
                try { _catalog.Blueprint(op.index); }
                catch (Exception e) when (e is SceneDataException or IOException) 
                {
                    // The load ends without a scene change, so that nothing waits on it for ever.
                    _log.Error($"Scene '{_catalog.NameAt(op.index)}' could not be read: {e.Message}");
                    _pendingAsync = null;
                    op.isDone = true;
                    return;
                }
                op.Prepared();
                return;
            }
            if (!op.allowSceneActivation) return;
            _pendingAsync = null;
            Load(rt, op.index);
            op.progress = 1f;
            op.isDone = true;
            return;
        }
        if (_pendingIndex < 0) return;
        var index = _pendingIndex;
        _pendingIndex = -1;
        _pendingAsync = null;
        Load(rt, index);
    }

    private void Load(Runtime rt, int index)
    {
        SceneBlueprint blueprint;
        try
        {
            blueprint = _catalog.Blueprint(index);
        }
        catch (Exception e) when (e is SceneDataException or IOException)
        {
            _log.Error($"Scene '{_catalog.NameAt(index)}' could not be read: {e.Message}");
            return;
        }
        var old = _active;
        _scratchRoots.Clear();
        _scratchRoots.AddRange(old.GetRootGameObjects());
        foreach (var go in _scratchRoots) rt.Destroyer.DestroyNow(go);
        old.isLoaded = false;
        _scratchRoots.Clear();

        var scene = new Scene(_catalog.NameAt(index)!, index);
        _active = scene;
        _loaded[0] = scene;
        rt.Time.levelLoadTime = rt.Time.time;
        Lifecycle.BuildThenAwaken(() =>
        {
            try
            {
                blueprint.Build(scene);
            }
            catch (Exception e)
            {
                _log.Exception(e, $"building scene '{scene.name}'");
            }
            return scene.GetRootGameObjects();
        });
        SceneLoaded?.Invoke(scene);
    }

    private Camera? _mainCamera;

    /// <summary>The camera of the object named "Main Camera", remembered until it goes away.</summary>
    public Camera? MainCamera()
    {
        if (_mainCamera is { IsDestroyed: false } cam && cam.gameObject.activeInHierarchy) return cam;
        _mainCamera = FindActiveObject("Main Camera")?.GetComponent<Camera>();
        return _mainCamera;
    }

    public GameObject? FindActiveObject(string name)
    {
        foreach (var scene in LoadedScenes())
        {
            var roots = scene.GetRootGameObjects();
            for (var i = 0; i < roots.Count; i++)
                if (FindIn(roots[i], name) is { } found) return found;
        }
        return null;
    }

    private static GameObject? FindIn(GameObject go, string name)
    {
        if (!go.activeSelf) return null;
        if (go.name == name) return go;
        foreach (var child in go.transform._children)
        {
            var found = FindIn(child.gameObject, name);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The active scene, then the survivors. Kept as an array because drawing walks it every frame.</summary>
    public Scene[] LoadedScenes() => _loaded;

    public T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        if (includeInactive)
        {
            foreach (var scene in LoadedScenes())
                foreach (var root in scene.GetRootGameObjects())
                    if (root.GetComponentInChildren<T>(includeInactive: true) is { } c) return c;
            return null;
        }
        // A disabled component must not hide an enabled one further down the same tree.
        foreach (var c in FindObjectsOfType<T>(includeInactive: false)) return c;
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (var scene in LoadedScenes())
            foreach (var root in scene.GetRootGameObjects())
                root.GetComponentsInChildren(list, includeInactive);
        if (!includeInactive) list.RemoveAll(c => c is Behaviour { enabled: false });
        return list;
    }

    internal sealed class AsyncLoad(int index) : IAsyncOperation
    {
        public readonly int index = index;
        internal bool prepared;
        /// <summary>While false the load stops at 0.9, ready, and the current scene stays.</summary>
        public bool allowSceneActivation = true;
        public float progress { get; internal set; }
        public bool isDone { get; internal set; }

        /// <summary>The file is read: only the objects are left to build, which waits for the activation.</summary>
        internal void Prepared()
        {
            prepared = true;
            progress = 0.9f;
        }
    }
}
