// Renders SVG files into one contact sheet PNG the way the game rasterises them (Svg.Skia), so art
// can be judged as the player will see it.
// usage: dotnet run --project tools/ArtPreview -- OUT.png CELL_PX FILE_OR_FOLDER...
using SkiaSharp;
using Svg.Skia;

if (args.Length < 3)
{
    Console.Error.WriteLine("usage: ArtPreview OUT.png CELL_PX FILE_OR_FOLDER...");
    return 2;
}
var outPath = args[0];
var cell = int.Parse(args[1]);
var files = new List<string>();
foreach (var a in args.Skip(2))
{
    if (Directory.Exists(a)) files.AddRange(Directory.GetFiles(a, "*.svg", SearchOption.AllDirectories).OrderBy(f => f, StringComparer.Ordinal));
    else files.Add(a);
}
if (files.Count == 0) { Console.Error.WriteLine("no svg files"); return 2; }
// Each picture takes cell + 8 pixels across and the sheet aims at 1600: a cell of 256 gives 1600 /
// 264 = 6 columns. A cell above 1592 would give 0, which the row count divides by, so at least one
// column is kept.
var cols = Math.Min(files.Count, Math.Max(1, 1600 / (cell + 8)));
// Rounds up so that a partly filled last row gets its space: 7 files in 6 columns give 12 / 6 = 2
// rows.
var rows = (files.Count + cols - 1) / cols;
var labelH = 18;
using var surface = SKSurface.Create(new SKImageInfo(cols * (cell + 8), rows * (cell + 8 + labelH), SKColorType.Rgba8888, SKAlphaType.Premul));
var canvas = surface.Canvas;
canvas.Clear(new SKColor(0xcf, 0xe9, 0xf7));
using var font = new SKFont(SKTypeface.Default, 12);
using var textPaint = new SKPaint { Color = SKColors.Black, IsAntialias = true };
var failures = 0;
for (var i = 0; i < files.Count; i++)
{
    var x = (i % cols) * (cell + 8) + 4;
    var y = (i / cols) * (cell + 8 + labelH) + 4;
    using var svg = new SKSvg();
    SKPicture? pic = null;
    // A throw leaves pic null and falls into the check below, which counts the file once and
    // leaves its cell empty.
    try { pic = svg.Load(files[i]); } catch (Exception e) { Console.Error.WriteLine($"{files[i]}: {e.Message}"); }
    if (pic == null) { failures++; Console.Error.WriteLine($"{files[i]}: could not load"); continue; }
    var b = pic.CullRect;
    var s = Math.Min(cell / b.Width, cell / b.Height);
    canvas.Save();
    // The shift comes before the scale, so it is in sheet pixels. A 100x50 picture in a cell of
    // 200 has s = 2 and moves down by (200 - 100) / 2 = 50.
    canvas.Translate(x + (cell - b.Width * s) / 2, y + (cell - b.Height * s) / 2);
    canvas.Scale(s);
    canvas.DrawPicture(pic);
    canvas.Restore();
    canvas.DrawText(Path.GetFileNameWithoutExtension(files[i]) + $" {b.Width}x{b.Height}", x, y + cell + 14, SKTextAlign.Left, font, textPaint);
}
using var img = surface.Snapshot();
using var data = img.Encode(SKEncodedImageFormat.Png, 90);
File.WriteAllBytes(outPath, data.ToArray());
Console.WriteLine($"{files.Count} pictures, {failures} failed -> {outPath}");
return failures == 0 ? 0 : 1;
