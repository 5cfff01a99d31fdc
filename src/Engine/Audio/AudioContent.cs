using System.Runtime.CompilerServices;

namespace Duskwalk.Engine;

/// <summary>Teaches the resource store to read sounds ("Audio/effect/lagan" → .wav or .ogg).</summary>
static class AudioContent
{
#pragma warning disable CA2255 // the engine registers its content kinds once, when it loads
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        Resources.Register<AudioClip>(new[] { ".wav", ".ogg" }, (file, path) => AudioClip.Load(file, Path.GetFileName(path)));
        Runtime.Started += _ => AudioListener.Reset();
    }
}
