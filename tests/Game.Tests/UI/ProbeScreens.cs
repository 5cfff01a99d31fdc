/*
 * Screens that do nothing but record what reaches them, so tests can compare calls and their
 * order. The subclasses differ only by type name, which the entries carry.
 */
using Duskwalk.Engine;
using kestrow.indiegame;

namespace Duskwalk.Game.Tests.UI;

/// <summary>A screen that writes down what happens to it.</summary>
public abstract class ProbeScreen : UIBase
{
    /// <summary>
    /// Shared by all probe screens, so entries outlive the screen that wrote them.
    /// </summary>
    public static readonly List<string> Journal = new();

    [NonSerialized] public readonly List<string> Clicks = new();

    public override void Init()
    {
        base.Init();
        Journal.Add("Init " + GetType().Name);
    }

    public override void Dispose() => Journal.Add("Dispose " + GetType().Name);

    public override void OnClickEventEntry(GameObject clickedObj) => Clicks.Add(clickedObj.Name);
}

public class UI_ProbeA : ProbeScreen { }

public class UI_ProbeB : ProbeScreen { }

public class UI_ProbeKeep : ProbeScreen { }
