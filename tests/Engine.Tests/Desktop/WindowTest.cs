using Engine.Core;
using Engine.Desktop;

namespace Engine.Tests.Desktop;

/// <summary>
/// A test that opens the window: a scratch folder for what it writes, and the screen size and
/// the window's overlays put back as they were when it ends.
/// </summary>
public abstract class WindowTest : IDisposable
{
    protected readonly DisplayFixture _display;
    protected readonly string _folder;
    private readonly int _screenWidth = Screen.Width;
    private readonly int _screenHeight = Screen.Height;

    protected WindowTest(DisplayFixture display, string folderPrefix)
    {
        _display = display;
        _folder = Path.Combine(Path.GetTempPath(), folderPrefix + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
    }

    public void Dispose()
    {
        DesktopHost.Overlays.Clear();
        Screen.Width = _screenWidth;
        Screen.Height = _screenHeight;
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}
