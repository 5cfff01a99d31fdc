namespace kestrow.indiegame;

/// <summary>Chapters 1 to 6 are White, 7 and above Dark.</summary>
public enum ChapterType
{
    White = 0,
    Dark = 1,
}
