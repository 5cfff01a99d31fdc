namespace Duskwalk.Engine;

/// <summary>Scene loading for game code: loads finish on a later frame.</summary>
public static class SceneManager
{
    public static Scene ActiveScene => Runtime.Require().Scenes.ActiveScene;

    public static void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) =>
        Runtime.Require().Scenes.LoadAsync(name, mode);

    public static AsyncOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) =>
        Runtime.Require().Scenes.LoadAsync(name, mode);

    public static Scene? GetSceneByName(string name) => Runtime.Require().Scenes.GetSceneByName(name);

    public static void UnloadScene(Scene scene) => Runtime.Require().Scenes.Unload(scene);

    public static void SetActiveScene(Scene scene) => Runtime.Require().Scenes.SetActiveScene(scene);

    /// <summary>Whether content holds a scene of that name.</summary>
    public static bool Exists(string name) => Resources.Exists($"Scenes/{name}");
}
