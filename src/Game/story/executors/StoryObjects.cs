using Duskwalk.Engine;

namespace palumet.storymaker;

/// <summary>How the executors find the spawned copy of an action's template.</summary>
static class StoryObjects
{
    /// <summary>The spawned copy of <paramref name="template"/>, activated; null (logged) when it was never spawned.</summary>
    public static GameObject? Find(SMTimeLine timeLine, GameObject? template, SMAction action)
    {
        if (template == null) return null;
        GameObject? obj = timeLine.GetRuntimeObj(template.InstanceId);
        if (obj == null) Debug.LogWarning($"Story {timeLine.runData?.name}: {action.GetType().Name} at {action.startTime} s acts on '{template.Name}', which no SABorn has spawned");
        return obj;
    }
}
