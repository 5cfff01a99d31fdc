using Duskwalk.Engine;

namespace palumet.storymaker;

/// <summary>The authoring component: the story being edited and the file it is written to. Nothing reads it while playing.</summary>
public class StoryMaker : Behaviour
{
    public SMAssets data = new();
    public string fileName = "Story-1-1";
}
