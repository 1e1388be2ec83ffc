namespace CarStunts.Engine;

/// <summary>Loads scenes from the catalogue. Switches happen at the end of the frame, never in the middle of one.</summary>
public static class SceneManager
{
    public static Scene activeScene => EngineContext.current.scenes.activeSceneInternal;

    public static int sceneCount => EngineContext.current.scenes.loaded.Count;

    /// <summary>Raised after a scene's objects are awake and enabled.</summary>
    public static event Action<Scene, LoadSceneMode>? sceneLoaded
    {
        add => EngineContext.current.scenes.sceneLoaded += value;
        remove => EngineContext.current.scenes.sceneLoaded -= value;
    }

    public static void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
        => EngineContext.current.scenes.RequestLoad(SceneCatalog.Find(name), mode);

    public static void LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
        => EngineContext.current.scenes.RequestLoad(SceneCatalog.Find(buildIndex), mode);

    public static SceneLoad LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
        => EngineContext.current.scenes.RequestAsync(SceneCatalog.Find(name), mode);

    public static SceneLoad LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
        => EngineContext.current.scenes.RequestAsync(SceneCatalog.Find(buildIndex), mode);

    public static Scene? GetSceneByName(string name)
        => EngineContext.current.scenes.loaded.Find(s => s.name == name);
}
