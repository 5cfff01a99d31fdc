/*
 * Ties .json files to AnimationClip in the resource store when the module loads, building each
 * clip from the file's text and its bare file name.
 */
using System.Runtime.CompilerServices;

namespace Duskwalk.Engine;

/// <summary>Teaches the resource store to read keyframe clips.</summary>
static class AnimationContent
{
#pragma warning disable CA2255 // the engine registers its content kinds once, when it loads
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() =>
        Resources.Register<AnimationClip>(new[] { ".json" }, (file, path) => AnimationClipReader.Read(ContentFile.ReadAllText(file), Path.GetFileName(path)));
}
