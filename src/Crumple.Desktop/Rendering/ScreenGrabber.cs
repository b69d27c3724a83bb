using Raylib_cs;

namespace Crumple.Desktop;

/// <summary>Writes frames as PNG files: the window as it is, or the frame drawn again at N × its size.</summary>
internal static class ScreenGrabber
{
    /// <summary>Writes what has been drawn into the window so far this frame (call before the frame ends).</summary>
    public static void Window(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Write(ref image, path);
    }

    /// <summary>Draws the frame again into an off-screen picture of <paramref name="width"/> × <paramref name="height"/> and writes it.</summary>
    public static void Enlarged(string path, int width, int height, Action<int, int> drawFrame)
    {
        var target = Raylib.LoadRenderTexture(width, height);
        if (!Raylib.IsRenderTextureValid(target))
        {
            Debug.LogError($"Screenshot {path}: no {width} × {height} picture could be made on this graphics device.");
            return;
        }
        Raylib.BeginTextureMode(target);
        drawFrame(width, height);
        Raylib.EndTextureMode();
        var image = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.ImageFlipVertical(ref image);
        Raylib.UnloadRenderTexture(target);
        Write(ref image, path);
    }

    private static void Write(ref Raylib_cs.Image image, string path)
    {
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            // Translucent panels leave alpha below 1 in the frame buffer; a screenshot is opaque.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            if (Raylib.ExportImage(image, path)) Debug.Log($"Screenshot written: {path} ({image.Width} × {image.Height})");
            else Debug.LogError($"Screenshot {path} could not be written.");
        }
        catch (IOException e)
        {
            Debug.LogError($"Screenshot {path} could not be written: {e.Message}");
        }
        catch (UnauthorizedAccessException e)
        {
            Debug.LogError($"Screenshot {path} could not be written: {e.Message}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
