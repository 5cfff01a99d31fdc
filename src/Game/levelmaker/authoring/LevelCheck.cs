/*
 * Checks a level's item records without changing them and returns the faults as text lines. Check
 * first looks at the level as a whole (start, end, scales, nucleus ids), then gathers the ids of
 * the items that can be referred to, and last walks the records to test each reference, star id
 * and patrol setting against them. NucleusCount stands apart from Check but reads nucleus ids from
 * the same members. The helpers select records by type and cut comma-separated id lists into
 * pieces.
 */
using System.Globalization;
using System.Numerics;

namespace palumet.levelmaker;

/// <summary>
/// What an author gets wrong in a level's records and the game would not say: a missing start
/// or end, duplicate nucleus ids, switches naming ids no item has, an omitted scale, patrol
/// data that does not read. Each problem is one readable line naming the record.
/// </summary>
public static class LevelCheck
{
    static readonly InteractItemType[] Ends =
    {
        InteractItemType.EndPoint, InteractItemType.EndPoint2, InteractItemType.StaffPoint, InteractItemType.EndPoint_DarkChapter,
    };

    /// <summary>
    /// Shared by the duplicate check and NucleusCount, so a type added here changes both.
    /// </summary>
    static readonly InteractItemType[] Nuclei = { InteractItemType.DarkNucleus_Black, InteractItemType.DarkNucleus_White };

    static readonly InteractItemType[] PatrollingEnemies =
    {
        InteractItemType.Enemy, InteractItemType.Enemy_Aoe, InteractItemType.Enemy_Invisible,
        InteractItemType.Enemy_Liquid, InteractItemType.Enemy_RayLine,
    };

    /// <summary>The level's problems; empty when it is sound.</summary>
    /// <param name="needsEnd">False for a level ended some other way (a story, the level the girl must die in).</param>
    public static List<string> Check(IReadOnlyList<InteractItem> records, bool needsEnd = true)
    {
        var problems = new List<string>();
        // The number is the record's zero-based place in the list, so the first record reads
        // "record 0".
        string Name(int i) => $"record {i} ({records[i].type})";

        int start = IndexOf(records, InteractItemType.StartPoint);
        // The else keeps records[start] from being read at -1. A text that is no whole number and
        // a number such as 3 end in the same message.
        if (start < 0) problems.Add("no StartPoint: the level never starts");
        else if (!int.TryParse(records[start].simpleData, NumberStyles.Integer, CultureInfo.InvariantCulture, out int mode) || mode is not (1 or 2))
            problems.Add($"{Name(start)}: the control mode \"{records[start].simpleData}\" is neither 1 (overlook) nor 2 (side view)");
        if (needsEnd && !records.Any(r => Ends.Contains(r.type)))
            problems.Add("no end: an EndPoint, EndPoint2, StaffPoint or EndPoint_DarkChapter is needed");

        // Only a scale of zero on all three axes is reported; 0, 1, 1 passes.
        for (int i = 0; i < records.Count; i++)
            if (records[i].scale == Vector3.Zero) problems.Add($"{Name(i)}: no scale (an omitted scale is 0, 0, 0)");

        // One set serves both loops, so a nucleus "3" and an enemy carrying "3" clash, and the
        // enemy is reported because it is added second. Two nuclei with empty ids clash as well.
        var nucleusIds = new HashSet<string>(StringComparer.Ordinal);
        foreach (int i in Indices(records, Nuclei))
            if (!nucleusIds.Add(records[i].simpleData)) problems.Add($"{Name(i)}: the nucleus id \"{records[i].simpleData}\" is used twice");
        // An empty simpleData3 means the enemy carries no nucleus, so it must not enter the set.
        foreach (int i in Indices(records, InteractItemType.Enemy_RayLine))
            if (records[i].simpleData3.Length > 0 && !nucleusIds.Add(records[i].simpleData3))
                problems.Add($"{Name(i)}: the carried nucleus id \"{records[i].simpleData3}\" is used twice");

        // The sets are complete before any switch is tested, so a switch may stand earlier in the
        // list than the item it names. Ids match as exact text: "01" is not "1".
        HashSet<string> walls = Ids(records, InteractItemType.Wall, InteractItemType.NoBorderWall);
        HashSet<string> boxes = Ids(records, InteractItemType.ColorBox);
        HashSet<string> slates = Ids(records, InteractItemType.StarSlates);
        HashSet<string> bodies = Ids(records, InteractItemType.Body, InteractItemType.Body2);
        HashSet<string> wallChildren = Ids(records, InteractItemType.WallChild);
        // Star ids are compared as numbers, unlike the sets above, so a star "07" answers to a
        // switch naming "7".
        var stars = new HashSet<int>(Indices(records, InteractItemType.Star, InteractItemType.Star2).Select(i => StarId(records[i])));

        for (int i = 0; i < records.Count; i++)
        {
            InteractItem r = records[i];
            switch (r.type)
            {
                case InteractItemType.WallSwitch:
                    Missing(problems, Name(i), "wall", r.simpleData, walls);
                    break;
                case InteractItemType.ColorBoxSwitch:
                    Missing(problems, Name(i), "colour box", r.simpleData, boxes);
                    break;
                case InteractItemType.SlatesSwitch:
                    // The same list is held against two kinds of item: "3,4" needs slates "3" and
                    // "4" as well as stars 3 and 4. When it is empty, Pieces yields nothing and
                    // the line from Missing is the only one about it.
                    Missing(problems, Name(i), "slate", r.simpleData, slates);
                    foreach (string piece in Pieces(r.simpleData))
                        if (!int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out int star) || !stars.Contains(star))
                            problems.Add($"{Name(i)}: no star has the id \"{piece}\"");
                    // This and the centre id are looked up whole, not split at commas.
                    if (!walls.Contains(r.simpleData2)) problems.Add($"{Name(i)}: no wall has the id \"{r.simpleData2}\" to open");
                    if (!slates.Contains(r.simpleData3)) problems.Add($"{Name(i)}: no slate has the centre id \"{r.simpleData3}\"");
                    break;
                case InteractItemType.BodySwitch:
                    // One existing body is enough: "a,b" passes when only b exists. An empty list
                    // has no pieces, so Any is false and it is reported.
                    if (!Pieces(r.simpleData).Any(bodies.Contains)) problems.Add($"{Name(i)}: none of the bodies \"{r.simpleData}\" exists");
                    break;
                // The guard lets a borderless wall without a key through, as the key is optional.
                case InteractItemType.NoBorderWall when r.simpleData2.Length > 0:
                    if (!wallChildren.Contains(r.simpleData2)) problems.Add($"{Name(i)}: no WallChild has the key \"{r.simpleData2}\"");
                    break;
                case InteractItemType.Star or InteractItemType.Star2:
                    if (!int.TryParse(r.simpleData, NumberStyles.Integer, CultureInfo.InvariantCulture, out _))
                        problems.Add($"{Name(i)}: the star id \"{r.simpleData}\" is not a whole number");
                    break;
            }
            // PatrolProblem returns null for sound data, which the string pattern rejects, so only
            // a real problem is added.
            if (PatrollingEnemies.Contains(r.type) && PatrolProblem(r) is string patrol) problems.Add($"{Name(i)}: {patrol}");
        }
        return problems;
    }

    /// <summary>The distinct nucleus ids of the level: its nuclei and those the ray-line enemies carry.</summary>
    public static int NucleusCount(IReadOnlyList<InteractItem> records)
    {
        // The set counts a repeated id once: nuclei "1" and "2" with an enemy carrying "2" give 2.
        var ids = new HashSet<string>(StringComparer.Ordinal);
        foreach (int i in Indices(records, Nuclei)) ids.Add(records[i].simpleData);
        foreach (int i in Indices(records, InteractItemType.Enemy_RayLine))
            if (records[i].simpleData3.Length > 0) ids.Add(records[i].simpleData3);
        return ids.Count;
    }

    static string? PatrolProblem(InteractItem r)
    {
        // A move block settles the matter by being there; the turn interval and angles are only
        // read for an enemy without one.
        if (r.parameters.OfType<IIParam_Move>().Any()) return null;
        if (r.type == InteractItemType.Enemy_Liquid) return "a liquid enemy needs patrol points";
        if (!float.TryParse(r.simpleData, NumberStyles.Float, CultureInfo.InvariantCulture, out _))
            return $"no patrol points and the turn interval \"{r.simpleData}\" is not a number";
        // Splitting an empty text yields one empty piece, which is no number, so at least one
        // angle is required. "90,-90" passes, while "90," is reported for its empty second piece.
        foreach (string angle in r.simpleData2.Split(','))
            if (!float.TryParse(angle, NumberStyles.Float, CultureInfo.InvariantCulture, out _))
                return $"the turn angle \"{angle}\" is not a number";
        return null;
    }

    /// <summary>
    /// Reports each listed id that is absent from the set, or a single line when the list is empty.
    /// </summary>
    static void Missing(List<string> problems, string name, string what, string list, HashSet<string> ids)
    {
        if (list.Length == 0)
        {
            problems.Add($"{name}: it names no {what}");
            return;
        }
        // Pieces are not trimmed: "3, 4" looks for " 4", which differs from "4" here although the
        // integer parse of star ids accepts the space.
        foreach (string piece in list.Split(','))
            if (!ids.Contains(piece)) problems.Add($"{name}: no {what} has the id \"{piece}\"");
    }

    /// <summary>
    /// The length test is needed because splitting an empty text would give one empty piece instead
    /// of none.
    /// </summary>
    static IEnumerable<string> Pieces(string list) => list.Length == 0 ? Array.Empty<string>() : list.Split(',');

    /// <summary>
    /// An id that does not parse becomes 0 here; Check reports that star on its own line.
    /// </summary>
    static int StarId(InteractItem r) => int.TryParse(r.simpleData, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id) ? id : 0;

    static HashSet<string> Ids(IReadOnlyList<InteractItem> records, params InteractItemType[] types) =>
        new(Indices(records, types).Select(i => records[i].simpleData), StringComparer.Ordinal);

    static int IndexOf(IReadOnlyList<InteractItem> records, InteractItemType type)
    {
        for (int i = 0; i < records.Count; i++)
            if (records[i].type == type) return i;
        return -1;
    }

    /// <summary>
    /// Runs lazily, yielding list positions in order while the caller enumerates, so problems come
    /// out in level order and the index is at hand for naming the record.
    /// </summary>
    static IEnumerable<int> Indices(IReadOnlyList<InteractItem> records, params InteractItemType[] types)
    {
        for (int i = 0; i < records.Count; i++)
            if (types.Contains(records[i].type)) yield return i;
    }
}
