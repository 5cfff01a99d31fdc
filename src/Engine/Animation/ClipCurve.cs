namespace Duskwalk.Engine;

/// <summary>One curve of a clip: the child it drives (a path from the animated object, "" for the object itself) and what it drives there.</summary>
public sealed record ClipCurve(string Path, AnimatedProperty Property, AnimationCurve Curve);
