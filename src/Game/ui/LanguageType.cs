namespace kestrow.indiegame;

/// <summary>The interface languages; each name is also the save value and the folder of its texts.</summary>
public enum LanguageType
{
    Chs = 0,
    Cht = 1,
    En = 2,
    Fr = 3,
    Jp = 4,
    Kr = 5,
}
