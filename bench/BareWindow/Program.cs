// The yardstick for the start-up benchmark: the least a Raylib-cs program can do, opening a
// 540 x 960 window and presenting one frame, then printing the same figures the game's
// report gives (when the frame was shown, processor time, peak memory).
using System.Diagnostics;
using System.Text.Json;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

RL.SetTraceLogLevel(TraceLogLevel.Warning);
RL.InitWindow(540, 960, "bare");
RL.BeginDrawing();
RL.ClearBackground(Color.SkyBlue);
RL.EndDrawing();
var shown = DateTime.UtcNow;
RL.CloseWindow();

var self = Process.GetCurrentProcess();
long peakKiB = -1;
foreach (var line in File.ReadLines("/proc/self/status"))
    if (line.StartsWith("VmHWM:", StringComparison.Ordinal)) peakKiB = long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim());
Console.WriteLine(JsonSerializer.Serialize(new Dictionary<string, object>
{
    ["startToFirstFrameMs"] = Math.Round((shown - self.StartTime.ToUniversalTime()).TotalMilliseconds, 1),
    ["firstFrameUnixMs"] = Math.Round((shown - DateTime.UnixEpoch).TotalMilliseconds, 1),
    ["cpuMs"] = Math.Round(self.TotalProcessorTime.TotalMilliseconds, 1),
    ["peakRssMiB"] = Math.Round(peakKiB / 1024.0, 1),
}));
