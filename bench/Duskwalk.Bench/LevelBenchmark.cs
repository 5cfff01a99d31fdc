/*
 * Times turning a level's text into records and copying those records, apart and together, with
 * memory figures. Setup builds 500 synthetic records, serialises them to text and reads that text
 * back, so Clone works on records that came through the reader. Read and ReadAndClone parse the
 * same text anew on each call.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using palumet.levelmaker;

namespace Duskwalk.Bench;

/// <summary>Reading a 500-record level from its text, and cloning its records as the run time does.</summary>
[MemoryDiagnoser]
public class LevelBenchmark
{
    string levelText = "";
    List<InteractItem> records = new();

    [GlobalSetup]
    public void Setup()
    {
        // The fixed seed gives the same level on each run; an added or removed draw in
        // TypicalRecord shifts the values of the records after it.
        var random = new Random(500);
        var level = new List<InteractItem>(500);
        for (int i = 0; i < 500; i++) level.Add(TypicalRecord(random, i));
        levelText = IDataCell.SerializeList(level);
        records = LMAssets.Read(levelText, "bench")!.innerList;
    }

    /// <summary>A record as levels hold them: placement, a box trigger, now and then a patrol path.</summary>
    static InteractItem TypicalRecord(Random r, int i)
    {
        // Type numbers cycle through 0 to 40, so record 41 starts again at 0.
        var item = new InteractItem
        {
            type = (InteractItemType)(i % 41),
            position = new Vector3(r.NextSingle() * 100, r.NextSingle() * 4, r.NextSingle() * 100),
            rotation = new Vector3(0, r.Next(0, 4) * 90, 0),
            scale = Vector3.One,
            simpleData = (i % 7).ToString(),
            simpleData3 = i % 5 == 0 ? "255,128,0,255" : "",
        };
        IIParam_Collider c = item.AddParam<IIParam_Collider>();
        c.colliderType = IIParam_Collider.ColliderType.Box;
        c.center = new Vector3(0, 0.5f, 0);
        c.size = new Vector3(1.5f, 1, 1.5f);
        // Records 0, 4, 8 and so on get a path: 125 of the 500.
        if (i % 4 == 0)
        {
            IIParam_Move m = item.AddParam<IIParam_Move>();
            for (int p = 0; p < 4; p++)
            {
                // Each point gets its parameter in the same turn, so both lists grow by four
                // together.
                m.points.Add(new Vector3(r.NextSingle() * 10, 0, r.NextSingle() * 10));
                m.pointParams.Add("1.5");
            }
        }
        return item;
    }

    [Benchmark]
    public List<InteractItem> Read() => LMAssets.Read(levelText, "bench")!.innerList;

    [Benchmark]
    public int Clone()
    {
        // Returning the sum keeps the copies' results in use, so the work can't be optimised away.
        int n = 0;
        foreach (InteractItem record in records) n += record.Clone().parameters.Count;
        return n;
    }

    [Benchmark]
    public int ReadAndClone()
    {
        int n = 0;
        foreach (InteractItem record in LMAssets.Read(levelText, "bench")!.innerList) n += record.Clone().parameters.Count;
        return n;
    }
}
