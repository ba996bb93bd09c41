using FruitChorus;
using FruitChorus.E2e;

// usage:
//   E2eTool write-save DIR [best] [star] [fruit,ids] [level]
//   E2eTool read-save DIR                  prints the saved PlayerData as JSON
//   E2eTool positions [W H]                "screen name x y" for every clickable object, top-left pixels
//   E2eTool plan SEED DIR [seconds]        key plan for a run started from the home screen with DIR's save
//   E2eTool png-colours FILE [X0 Y0 X1 Y1] distinct colours of a screenshot, sampled (a blank one has few),
//                                          or of every pixel in a box
try
{
    return args.Length == 0 ? Usage() : args[0] switch
    {
        "write-save" when args.Length >= 2 => SaveTool.Write(args[1], Int(args, 2, 10), Int(args, 3, 0),
            args.Length > 4 ? args[4] : "1,2,3", Int(args, 5, 1)),
        "read-save" when args.Length >= 2 => SaveTool.Read(args[1]),
        "alloc" => AllocFrames.Print(),
        "memory" => MemoryRuns.Print(Int(args, 1, 10)),
        "positions" => Positions.Print(Int(args, 1, 1280), Int(args, 2, 720)),
        "png-colours" when args.Length >= 6 => PngColours.Print(args[1], (Int(args, 2, 0), Int(args, 3, 0), Int(args, 4, 0), Int(args, 5, 0))),
        "png-colours" when args.Length >= 2 => PngColours.Print(args[1]),
        "plan" when args.Length >= 3 => RunPlan.Print(int.Parse(args[1]), args[2], Int(args, 3, 0)),
        _ => Usage(),
    };
}
catch (Exception e)
{
    Console.Error.WriteLine("E2eTool: " + e.Message);
    return 1;
}

static int Int(string[] a, int i, int d) => a.Length > i ? int.Parse(a[i]) : d;

static int Usage()
{
    Console.Error.WriteLine("usage: E2eTool write-save DIR [best star fruits level] | read-save DIR | positions [W H] | plan SEED DIR | png-colours FILE [X0 Y0 X1 Y1]");
    return 2;
}
