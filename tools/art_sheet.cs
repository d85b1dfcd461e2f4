#:project ../src/Engine/Engine.csproj
// Loads the content folder and writes docs/art-sheet.png: every sprite, enlarged and labelled with the UI font.
// Run from the repository root: dotnet run tools/art_sheet.cs [contentDir] [out.png] [namePrefix] [scale]
using HopQuest.Engine;

var content = args.Length > 0 ? args[0] : "content";
var output = args.Length > 1 ? args[1] : "docs/art-sheet.png";
var faults = new List<string>();
Assets.LoadAll(content, faults);
foreach (var f in faults) Console.WriteLine(f);
var prefix = args.Length > 2 ? args[2] : "";
var scale = args.Length > 3 ? int.Parse(args[3]) : 3;
var sprites = new List<Sprite>(Assets.AllSprites.Where(s => s.Name.StartsWith(prefix, StringComparison.Ordinal)));
sprites.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(output))!);
File.WriteAllBytes(output, Png.Encode(ContactSheet.Build(sprites, Assets.Font, scale: scale)));
Console.WriteLine($"{sprites.Count} sprites, {Assets.AtlasPages.Count} atlas page(s), loaded in {Assets.LastLoadMilliseconds:0} ms -> {output}");
