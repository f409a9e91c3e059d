using Raylib_cs;

namespace Zintari.Desktop.Window;

/// <summary>Writes what the window shows to a PNG file (reads the screen back; Raylib's own screenshot call drops folders).</summary>
internal static class ScreenshotWriter
{
    /// <summary>
    /// Makes the folder of <paramref name="path"/> when missing; false with a one-line reason when it cannot
    /// be made (its parent is a file, a device, or not writable). Checked before a run, so that a picture asked
    /// for on the command line does not fail only at the very end.
    /// </summary>
    public static bool TryPrepare(string path, out string error)
    {
        error = string.Empty;
        try
        {
            var full = Path.GetFullPath(path);
            if (Directory.Exists(full))
            {
                error = $"\"{full}\" is a folder, not a file name";
                return false;
            }

            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"the folder of \"{path}\" cannot be made ({exception.Message})";
            return false;
        }
    }

    /// <summary>Writes the picture; false, with one line on stderr, when it could not be written.</summary>
    public static bool Write(string path)
    {
        if (!TryPrepare(path, out var error))
        {
            Console.Error.WriteLine($"vollaret: could not write the screenshot: {error}");
            return false;
        }

        var full = Path.GetFullPath(path);
        // Taken before the frame is presented: flush what is still batched so it is in the picture.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            // The export's own answer is not trusted alone: the file must really be there.
            var written = Raylib.ExportImage(image, full) && File.Exists(full);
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
