using palumet.storymaker;

namespace Duskwalk.Game.Tests.Story;

/// <summary>A story action that only records what its executor was told, in order.</summary>
public class SAProbe : SMAction
{
    public readonly List<string> calls = new();
}

public class Executor_Probe : SMExecutor
{
    public Executor_Probe(SMAction action, SMTimeLine timeLine) : base(action, timeLine) { }

    SAProbe Probe => GetAction<SAProbe>();

    public override void OnStart() => Probe.calls.Add("start@" + timeLine.time.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture));
    public override void OnComplete() => Probe.calls.Add("complete");
    public override void OnCancel() => Probe.calls.Add("cancel");
}

/// <summary>An action whose executor cannot be made: its constructor fails.</summary>
public class SABroken : SMAction { }

public class Executor_Broken : SMExecutor
{
    public Executor_Broken(SMAction action, SMTimeLine timeLine) : base(action, timeLine) => throw new InvalidOperationException("broken on purpose");
}
