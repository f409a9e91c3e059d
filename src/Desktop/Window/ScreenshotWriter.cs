using Raylib_cs;

namespace Zintari.Desktop.Window;

/// <summary>Writes what the window shows to a PNG file (reads the screen back; Raylib's own screenshot call drops folders).</summary>
internal static class ScreenshotWriter
{
    public static bool Write(string path)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        // Taken before the frame is presented: flush what is still batched so it is in the picture.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var written = Raylib.ExportImage(image, full);
            if (!written)
            {
                Console.Error.WriteLine($"vollaret: could not write the screenshot \"{full}\"");
            }

            return written;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
