using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace DonutGuard.Engine.Raylib;

/// <summary>
/// Writes the frame being drawn to a PNG at an exact path. Called before the buffers swap,
/// after the pending batch is flushed, so the picture is the frame the player sees.
/// </summary>
static class Screenshot
{
    public static string? LastError { get; private set; }

    public static bool Save(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            Rlgl.DrawRenderBatchActive();
            var image = RL.LoadImageFromScreen();
            try
            {
                if (!RL.ExportImage(image, full)) { LastError = "raylib could not write the file"; return false; }
            }
            finally { RL.UnloadImage(image); }
            LastError = null;
            return true;
        }
        catch (Exception e) { LastError = e.Message; return false; }
    }
}
