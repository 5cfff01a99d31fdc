/*
 * Subscribes a tween reset to the runtime's start event at module initialization, needing no
 * explicit call.
 */
using System.Runtime.CompilerServices;

namespace Duskwalk.Engine;

static class TweenContent
{
#pragma warning disable CA2255 // each run begins with the default tween settings
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => Runtime.Started += _ => Tweens.Reset();
}
