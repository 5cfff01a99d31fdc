using Duskwalk.Engine;

/// <summary>
/// The cracked eggshell at a chapter's first level: it plays its opening clip, and its first
/// child (what lies inside) is hidden at the start and while a story plays.
/// </summary>
public class ChapterStartEggshell : Behaviour
{
    public const string ClipName = "Eggshell_LieKaiHou";

    [NonSerialized] bool subscribed;

    protected override void Start()
    {
        EggshellClip.Play(this);
        ShowInside(false);
        GlobalEvent.Instance.Subscribe(GlobalEventKey_C.StoryStarted, OnStoryStarted);
        GlobalEvent.Instance.Subscribe(GlobalEventKey_C.StoryFinished, OnStoryFinished);
        subscribed = true;
    }

    void OnStoryStarted(string eventId, object? para) => ShowInside(false);

    void OnStoryFinished(string eventId, object? para) => ShowInside(true);

    void ShowInside(bool show)
    {
        if (Transform.ChildCount > 0) Transform.GetChild(0).GameObject.SetActive(show);
    }

    protected override void OnDestroy()
    {
        if (!subscribed) return;
        GlobalEvent.Instance.Unsubscribe(GlobalEventKey_C.StoryStarted, OnStoryStarted);
        GlobalEvent.Instance.Unsubscribe(GlobalEventKey_C.StoryFinished, OnStoryFinished);
        subscribed = false;
    }
}
