using Duskwalk.Engine;

/// <summary>A development aid: opens a scene by name in place of the open ones.</summary>
public class LoadExamples : Behaviour
{
    public void LoadExample(string level)
    {
        // A scene name, never a path: nothing outside the scenes folder can be reached through it.
        if (string.IsNullOrWhiteSpace(level) || level.IndexOfAny(new[] { '/', '\\' }) >= 0 || level.Contains("..", StringComparison.Ordinal))
        {
            Debug.LogWarning("LoadExamples: \"" + level + "\" is not a scene name.");
            return;
        }
        SceneManager.LoadScene(level, LoadSceneMode.Single);
    }
}
