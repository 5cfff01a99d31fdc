using Duskwalk.Engine;

/// <summary>The eggshells' opening clip, played on the object's own animation (or the first below it).</summary>
public static class EggshellClip
{
    public static void Play(Behaviour shell)
    {
        ClipAnimation? animation = shell.GetComponent<ClipAnimation>() ?? shell.GetComponentInChildren<ClipAnimation>(true);
        if (animation == null || animation.GetClip(ChapterStartEggshell.ClipName) == null)
        {
            Debug.LogWarning(string.Format("{0} on {1}: no clip \"{2}\".", shell.GetType().Name, shell.GameObject.Name, ChapterStartEggshell.ClipName));
            return;
        }
        animation.Play(ChapterStartEggshell.ClipName);
    }
}
