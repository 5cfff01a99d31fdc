/*
 * Holds a movement path as a parameter block: a mode, a time and two lists matched by index, the
 * points and their optional values. SerializeTable turns each point into a table of its own, and
 * DeserializeTable builds new lists and swaps them in only when the whole table has converted.
 * Clone copies the lists, so a path changed on a copy leaves the source block alone.
 */
using System.Numerics;

namespace palumet.levelmaker;

/// <summary>A path the item's mover follows; points are in the item's own space.</summary>
[Serializable]
public class IIParam_Move : InteractItemParam
{
    public enum MoveModel
    {
        Once = 0,
        Loop = 1,
        Pingpong = 2,
    }

    public MoveModel moveMode = MoveModel.Once;
    public float costTime;
    public List<Vector3> points = new();
    /// <summary>One optional value per point, read by the mover (the pause at that point).</summary>
    public List<string> pointParams = new();

    public override bool IsDefault => moveMode == MoveModel.Once && costTime == 0f && points.Count == 0;

    public override Dictionary<string, object?> SerializeTable()
    {
        Dictionary<string, object?> t = base.SerializeTable();
        if (moveMode != MoveModel.Once) t["moveMode"] = moveMode.ToString();
        if (costTime != 0f) t["costTime"] = costTime;
        var pointList = new List<object?>(points.Count);
        foreach (Vector3 p in points) pointList.Add(p.SerializeTable());
        // Both lists are written even when empty. On reading, an empty array replaces the old
        // list, while a missing member would keep it.
        t["points"] = pointList;
        var paramList = new List<object?>(pointParams.Count);
        foreach (string s in pointParams) paramList.Add(s);
        t["pointParams"] = paramList;
        return t;
    }

    public override InteractItemParam DeserializeTable(Dictionary<string, object?> data)
    {
        MoveModel newMode = FieldReader.Enum(data, "moveMode", moveMode);
        float newCost = FieldReader.Single(data, "costTime", costTime);
        List<Vector3> newPoints = points;
        if (data.TryGetValue("points", out object? pointsValue))
        {
            newPoints = new List<Vector3>();
            // A member that is present but not an array, such as null, gives an empty path; a
            // wrong element inside an array is an error instead.
            if (pointsValue is List<object?> list)
            {
                for (int i = 0; i < list.Count; i++)
                {
                    if (list[i] is Dictionary<string, object?> table)
                    {
                        // The position is added to the message: for a bad second point it starts
                        // with "points"[1].
                        try { newPoints.Add(Vector3.Zero.DeserializeTable(table)); }
                        catch (FormatException e) { throw new FormatException($"\"points\"[{i}]: {e.Message}", e); }
                    }
                    else throw new FormatException($"\"points\"[{i}] is not a vector object");
                }
            }
        }
        List<string> newParams = pointParams;
        if (data.TryGetValue("pointParams", out object? paramsValue))
        {
            newParams = new List<string>();
            // A value without text becomes an empty string and is not dropped, so later values
            // keep the index of their point.
            if (paramsValue is List<object?> list)
                foreach (object? value in list) newParams.Add(FieldReader.TextOf(value) ?? "");
        }
        base.DeserializeTable(data);
        moveMode = newMode;
        costTime = newCost;
        points = newPoints;
        pointParams = newParams;
        return this;
    }

    public override InteractItemParam? Clone()
    {
        InteractItemParam? block = base.Clone();
        if (block is IIParam_Move copy)
        {
            copy.moveMode = moveMode;
            copy.costTime = costTime;
            // New lists are enough for independence, as vectors are values and strings cannot
            // change.
            copy.points = new List<Vector3>(points);
            copy.pointParams = new List<string>(pointParams);
        }
        return block;
    }
}
