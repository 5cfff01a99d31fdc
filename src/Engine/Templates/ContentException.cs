namespace Duskwalk.Engine;

/// <summary>
/// Content that does not have the shape its reader expects: names the file and the member
/// ("objects[2].children[0].name") so whoever made the file can find the mistake.
/// </summary>
public sealed class ContentException : IOException
{
    public ContentException(string source, string member, string why)
        : base(member.Length == 0 ? $"{source}: {why}" : $"{source}: {member}: {why}")
    {
        SourceName = source;
        Member = member;
    }

    /// <summary>The file (or resource path) the content came from.</summary>
    public string SourceName { get; }

    /// <summary>Where in the file, as a path of members and indices; empty for the whole file.</summary>
    public string Member { get; }

    /// <summary>Whether an exception thrown while reading content means the content was of the wrong shape.</summary>
    internal static bool IsShapeError(Exception e) =>
        e is InvalidOperationException or FormatException or OverflowException or ArgumentException
            or IndexOutOfRangeException or KeyNotFoundException or NullReferenceException or InvalidCastException
            or System.Reflection.TargetInvocationException or MissingMethodException;
}
