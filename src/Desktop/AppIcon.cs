using System.Globalization;
using IronHaul.Engine;
using IronHaul.Game;
using Raylib_cs;

namespace IronHaul.Desktop;

/// <summary>
/// The game's icon (the notification picture: a truck and trailer on an amber tile), drawn by the game's own code at
/// every size a desktop asks for: the window's title bar and task list, and the icon theme a package installs.
/// </summary>
internal static class AppIcon
{
    /// <summary>The icon theme's usual sizes; a package installs each under hicolor/NxN/apps.</summary>
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256];

    public const string FileName = "ironhaul.png";

    /// <summary>Writes DIR/NxN/apps/ironhaul.png for each size; the written paths.</summary>
    public static IReadOnlyList<string> WriteAll(string folder)
    {
        var written = new List<string>();
        foreach (var size in Sizes)
        {
            var s = size.ToString(CultureInfo.InvariantCulture);
            var path = Path.Combine(Path.GetFullPath(folder), $"{s}x{s}", "apps", FileName);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            PngWriter.Write(path, size, size, NotificationIcons.Draw(size));
            written.Add(path);
        }
        return written;
    }

    /// <summary>Hands the window a few sizes; the window manager picks the one it shows (a title bar takes 16 or 32).</summary>
    public static unsafe void SetOnWindow()
    {
        int[] sizes = [16, 32, 48, 64, 128];
        var pixels = sizes.Select(NotificationIcons.Draw).ToArray();
        var handles = pixels.Select(p => System.Runtime.InteropServices.GCHandle.Alloc(p, System.Runtime.InteropServices.GCHandleType.Pinned)).ToArray();
        try
        {
            var images = stackalloc Image[sizes.Length];
            for (var i = 0; i < sizes.Length; i++)
            {
                images[i] = new Image
                {
                    Data = (void*)handles[i].AddrOfPinnedObject(),
                    Width = sizes[i],
                    Height = sizes[i],
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }
            // The window library copies the pixels: the managed arrays may go once the call returns.
            Raylib.SetWindowIcons(images, sizes.Length);
        }
        finally
        {
            foreach (var h in handles) h.Free();
        }
    }
}
