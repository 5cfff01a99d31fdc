using System.Numerics;

namespace Duskwalk.Engine.RaylibBackend;

/// <summary>Copies gathered for one instanced call: each with the library's model matrix and a colour.</summary>
internal interface IInstanceBatch
{
    int Count { get; }

    /// <summary>Takes a copy; false when its matrix flattens it (it is then drawn alone).</summary>
    bool Add(in Matrix4x4 model, uint rgba);
}
