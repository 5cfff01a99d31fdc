/*
 * Builds item records from the Random the caller passes in and keeps no state of its own, so a
 * fixed seed gives the same records again. RandomLevelText serializes the list from RandomLevel,
 * which calls RandomItem once per item, and that draws its fields through RandomVector,
 * RandomNumber and RandomText. Draws are taken in code order, so adding, removing or moving one
 * changes all the values drawn after it for a given seed.
 */
using System.Numerics;
using palumet.levelmaker;

namespace Duskwalk.Game.Tests.Levelmaker;

/// <summary>Random but valid item records, for round trips, fuzzing and timing.</summary>
public static class LevelTestData
{
    /// <summary>
    /// Quotes, backslash, braces, line breaks and a control character exercise escaping. Every
    /// entry is a single UTF-16 char, so picking by index can't split a character.
    /// </summary>
    const string TextAlphabet = "abcXYZ019 ,.;:\"\\/\t\n\r{}[]é章\u0001";

    public static InteractItem RandomItem(Random r)
    {
        // The upper bound of Next is exclusive, so type runs from 0 to 40 and mode from 0 to 2.
        var item = new InteractItem
        {
            type = (InteractItemType)r.Next(0, 41),
            modelId = r.Next(3) == 0 ? 0 : r.Next(-1000, 100000),
            displayName = RandomText(r),
            position = RandomVector(r),
            rotation = RandomVector(r),
            scale = r.Next(4) == 0 ? Vector3.Zero : Vector3.One,
            mode = (InteractItem.InteractModel)r.Next(0, 3),
            simpleData = RandomText(r),
            simpleData2 = RandomText(r),
            simpleData3 = RandomText(r),
            simpleData4 = RandomText(r),
            simpleData5 = RandomText(r),
            simpleData6 = RandomText(r),
        };
        // The three blocks are drawn independently, with chances of 1/2, 1/3 and 1/5, so an item
        // may carry none, some or all of them.
        if (r.Next(2) == 0)
        {
            var c = item.AddParam<IIParam_Collider>();
            c.colliderType = (IIParam_Collider.ColliderType)r.Next(0, 4);
            c.center = RandomVector(r);
            c.size = RandomVector(r);
            c.radius = r.Next(2) == 0 ? 0 : RandomNumber(r);
            c.isTrigger = r.Next(3) != 0;
        }
        if (r.Next(3) == 0)
        {
            var m = item.AddParam<IIParam_Move>();
            m.moveMode = (IIParam_Move.MoveModel)r.Next(0, 3);
            m.costTime = RandomNumber(r);
            // Between 0 and 4 points; each gets its own text, so the two lists stay equally long.
            int n = r.Next(0, 5);
            for (int i = 0; i < n; i++)
            {
                m.points.Add(RandomVector(r));
                m.pointParams.Add(RandomText(r));
            }
        }
        if (r.Next(5) == 0)
        {
            var cam = item.AddParam<IIParam_Camera>();
            cam.cameraMode = (IIParam_Camera.CameraMode)r.Next(0, 8);
            cam.delay = RandomNumber(r);
            cam.duration = RandomNumber(r);
            cam.fadeTime = RandomNumber(r);
            cam.revertTime = RandomNumber(r);
            cam.targetPos = RandomVector(r);
            cam.targetRot = RandomVector(r);
            cam.zoomDis = RandomNumber(r);
            cam.method = (IIParam_Camera.TweenMethod)r.Next(0, 16);
        }
        return item;
    }

    public static List<InteractItem> RandomLevel(Random r, int count)
    {
        var list = new List<InteractItem>(count);
        for (int i = 0; i < count; i++) list.Add(RandomItem(r));
        return list;
    }

    public static string RandomLevelText(Random r, int count) => IDataCell.SerializeList(RandomLevel(r, count));

    /// <summary>
    /// Each component picks its own size class, so one vector may mix a value near 1e9 with one
    /// below 0.001.
    /// </summary>
    public static Vector3 RandomVector(Random r) =>
        r.Next(4) == 0 ? Vector3.Zero : new Vector3(RandomNumber(r), RandomNumber(r), RandomNumber(r));

    /// <summary>Numbers of every size the writer must handle, most with more than three places.</summary>
    public static float RandomNumber(Random r) => r.Next(6) switch
    {
        0 => 0f,
        1 => r.Next(-50, 50),
        2 => (float)(r.NextDouble() * 200 - 100),
        3 => (float)(r.NextDouble() * 2e9 - 1e9),
        4 => (float)(r.NextDouble() * 0.002 - 0.001),
        _ => MathF.Round((float)(r.NextDouble() * 40 - 20), 2),
    };

    public static string RandomText(Random r)
    {
        // Empty about one time in three, otherwise 1 to 11 characters; never null.
        if (r.Next(3) == 0) return "";
        var chars = new char[r.Next(1, 12)];
        for (int i = 0; i < chars.Length; i++) chars[i] = TextAlphabet[r.Next(TextAlphabet.Length)];
        return new string(chars);
    }
}
