/*
 * Forwards static calls to the SceneSystem of whichever engine is current and holds no state of
 * its own. The engine is looked up on each use, so a result or an event subscription belongs to
 * the engine that was current at that moment.
 */
namespace Quillop.Platform;

/// <summary>The running engine's scenes, in the familiar shape.</summary>
public static class SceneManager
{
    private static SceneSystem Scenes => Engine.Current.Scenes;

    public static int sceneCount => Scenes.sceneCount;
    public static int sceneCountInBuildSettings => Scenes.sceneCountInBuildSettings;
    public static Scene GetActiveScene() => Scenes.activeScene;
    public static bool SetActiveScene(Scene scene) => Scenes.SetActiveScene(scene);
    public static Scene GetSceneAt(int index) => Scenes.GetSceneAt(index);
    public static Scene? GetSceneByName(string name) => Scenes.GetSceneByName(name);
    public static string GetSceneNameByBuildIndex(int index) => Scenes.GetSceneNameByBuildIndex(index);
    public static Scene LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) => Scenes.LoadScene(name, mode);
    /// <summary>
    /// Unlike LoadScene, the default here is Additive, so loaded scenes stay; the load is queued
    /// and runs over later frames.
    /// </summary>
    public static AsyncOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Additive) => Scenes.LoadSceneAsync(name, mode);
    public static AsyncOperation UnloadSceneAsync(string name) => Scenes.UnloadSceneAsync(name);
    public static AsyncOperation UnloadSceneAsync(Scene scene) => Scenes.UnloadSceneAsync(scene);

    public static event Action<Scene, LoadSceneMode>? sceneLoaded
    {
        add => Scenes.sceneLoaded += value;
        // Finds the handler only while the engine it was added to is current.
        remove => Scenes.sceneLoaded -= value;
    }

    public static event Action<Scene>? sceneUnloaded
    {
        add => Scenes.sceneUnloaded += value;
        remove => Scenes.sceneUnloaded -= value;
    }
}
