using System.Text.Json.Serialization;

namespace Duskwalk.Engine;

/// <summary>The preferences' JSON, read and written by code made at build time: the game's start does not wait for the serializer to look the types over.</summary>
[JsonSerializable(typeof(Dictionary<string, string>))]
internal sealed partial class PreferencesJson : JsonSerializerContext;
