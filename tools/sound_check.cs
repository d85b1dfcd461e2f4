#:project ../src/Engine/Engine.csproj
// Loads the content folder, prints each sound's and song's length, peak and loudness, and writes them as WAV files
// to listen to. Run from the repository root: dotnet run tools/sound_check.cs [contentDir] [outDir]
using HopQuest.Engine;

var content = args.Length > 0 ? args[0] : "content";
var outDir = args.Length > 1 ? args[1] : "out/sounds";
var faults = new List<string>();
Assets.LoadAll(content, faults);
var first = Assets.LastLoadMilliseconds;
Assets.LoadAll(content, faults);
foreach (var f in faults) Console.WriteLine(f);
Directory.CreateDirectory(outDir);
foreach (var clip in Assets.AllSounds.Concat(Assets.AllMusic))
{
    double sum = 0; var peak = 0;
    foreach (var s in clip.Samples) { sum += (double)s * s; peak = Math.Max(peak, Math.Abs((int)s)); }
    var rms = Math.Sqrt(sum / Math.Max(1, clip.Samples.Length)) / 32768;
    Console.WriteLine($"{clip.Name,-14} {clip.Length,7:0.000} s  peak {peak / 32768.0:0.00}  rms {rms:0.000}");
    File.WriteAllBytes(Path.Combine(outDir, clip.Name.Replace('/', '_') + ".wav"), SoundFiles.WriteWav(clip));
}
Console.WriteLine($"load: first {first:0} ms, again {Assets.LastLoadMilliseconds:0} ms");
