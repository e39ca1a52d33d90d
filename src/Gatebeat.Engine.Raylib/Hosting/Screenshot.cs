/*
 * Copies the screen's pixels into a raylib image and exports it to a file, creating the folder
 * first; a failed export or a file-system error is logged and returned as false, which
 * WindowCapture.WriteDue passes on to the request.
 */
using RL = Raylib_cs.Raylib;

namespace Gatebeat.Engine.Raylib;

/// <summary>Writes what has been drawn this frame (before the buffers swap) to a PNG file.</summary>
public static class Screenshot
{
    public static bool Save(string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            string? dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var image = RL.LoadImageFromScreen();
            try
            {
                if (!RL.ExportImage(image, full))
                {
                    Debug.LogError($"The screenshot could not be written to '{full}'.");
                    return false;
                }
            }
            finally
            {
                // The pixels live in native memory, so they are freed whether or not the export
                // worked; image is a struct, so its Width and Height can still be read for the log
                // below.
                RL.UnloadImage(image);
            }
            Debug.Log($"Screenshot written to '{full}' ({image.Width}x{image.Height}).");
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Debug.LogError($"The screenshot could not be written to '{path}': {ex.Message}");
            return false;
        }
    }
}
