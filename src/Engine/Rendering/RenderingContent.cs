using System.Runtime.CompilerServices;

namespace Duskwalk.Engine;

/// <summary>Teaches the resource store to read PNG textures and JSON meshes, and clears the drawn lines for each run.</summary>
static class RenderingContent
{
#pragma warning disable CA2255 // the engine registers its content kinds once, when it loads
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        Resources.Register<Texture2D>(new[] { ".png" }, (file, path) => PngDecoder.Decode(ContentFile.ReadAllBytes(file), Path.GetFileName(path)));
        Resources.Register<Mesh>(new[] { ".json" }, (file, path) => MeshReader.Read(ContentFile.ReadAllText(file), Path.GetFileName(path)));
        Runtime.Started += _ => LineDrawing.Reset();
    }
}
