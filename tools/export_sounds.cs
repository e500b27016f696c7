// Writes every synthesised clip as a WAV file, for listening to and measuring the game's
// sounds outside it:  dotnet run -c Release tools/export_sounds.cs -- OUT_DIR
#:project ../src/Game/Game.csproj
using System.Diagnostics;
using DonutGuard.Game.Sounds;

string dir = args.Length > 0 ? args[0] : "sounds-out";
var clock = Stopwatch.StartNew();
var clips = SoundBook.Build();
Console.WriteLine($"synthesised {clips.Count} clips in {clock.ElapsedMilliseconds} ms");
SoundBook.ExportWav(clips.Values, dir);
Console.WriteLine($"wrote {dir}");
