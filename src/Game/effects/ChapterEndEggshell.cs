using Duskwalk.Engine;

/// <summary>The eggshell at a chapter's end: it plays its opening clip.</summary>
public class ChapterEndEggshell : Behaviour
{
    protected override void Start() => EggshellClip.Play(this);
}
