using Duskwalk.Engine;

namespace Duskwalk.Desktop;

/// <summary>
/// The composition root: what the program is made of, named once. The engine creates template
/// components and behaviours named in data by class name, and knows only the classes of the
/// assemblies registered here.
/// </summary>
public static class GameComposition
{
    public const string ProductName = "Duskwalk";

    /// <summary>May name the data folder when --data-dir does not.</summary>
    public const string DataFolderVariable = "DUSKWALK_DATA_DIR";

    /// <summary>Names the program (its data folder, its variable): the first thing it does.</summary>
    public static void Identify() => Application.Identify(ProductName, DataFolderVariable);

    public static void Compose()
    {
        Identify();
        TypeRegistry.RegisterAssembly(typeof(Runtime).Assembly);
        TypeRegistry.RegisterAssembly(typeof(kestrow.indiegame.GameFlow).Assembly);
    }
}
