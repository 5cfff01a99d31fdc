namespace Duskwalk.Engine;

/// <summary>
/// Marks a non-public field as part of a component's saved state: templates may set it and
/// <see cref="EngineObject.Instantiate{T}(T)"/> copies it. Public fields are saved state already.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute;
