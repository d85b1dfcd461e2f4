#:project ../src/Engine/Engine.csproj
// Loads the content folder and writes docs/art-sheet.png: every sprite, enlarged and labelled with the UI font.
// Run from the repository root: dotnet run tools/art_sheet.cs [contentDir] [out.png]
using HopQuest.Engine;

var content = args.Length > 0 ? args[0] : "content";
var output = args.Length > 1 ? args[1] : "docs/art-sheet.png";
var faults = new List<string>();
Assets.LoadAll(content, faults);
foreach (var f in faults) Console.WriteLine(f);
var sprites = new List<Sprite>(Assets.AllSprites);
sprites.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(output))!);
File.WriteAllBytes(output, Png.Encode(ContactSheet.Build(sprites, Assets.Font)));
Console.WriteLine($"{sprites.Count} sprites, {Assets.AtlasPages.Count} atlas page(s), loaded in {Assets.LastLoadMilliseconds:0} ms -> {output}");
