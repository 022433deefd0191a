/*
 * Covers window starts that fail: which log lines count as fatal, what a user sees when OpenGL is
 * too old, and whether the display check keeps its connection to the X server. The first is a
 * plain call to WindowStartFailure, while the other two need a virtual display. The last test
 * calls libX11 directly to act as a series of short-lived clients.
 */
using System.Runtime.InteropServices;

namespace ChromaSiege.Desktop.Tests.Window;

/// <summary>A window start that cannot succeed ends with a clear line and the no-window exit code, never a native crash.</summary>
public sealed class WindowStartTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the random name gives each case its own
    /// folder.
    /// </summary>
    private readonly string m_Data = Path.Combine(Path.GetTempPath(), "chroma-window-tests-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// A folder that was never created raises DirectoryNotFoundException, which is an IOException,
    /// so tests that write nothing pass through here too.
    /// </summary>
    public void Dispose()
    {
        try { Directory.Delete(m_Data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// A null expectation marks a line the start must survive, such as the unsupported window
    /// position.
    /// </summary>
    [Theory]
    [InlineData("GLFW: Error: 65550 Description: X11: Failed to open display :609", "No display")]
    [InlineData("GLFW: Error: 65543 Description: GLX: Failed to create context: GLXBadFBConfig", "OpenGL 3.3 is unavailable")]
    [InlineData("GLFW: Error: 65545 Description: GLX: Failed to find a suitable GLXFBConfig", "OpenGL 3.3 is unavailable")]
    [InlineData("GLFW: Error: 65542 Description: GLX: GLX extension not found", "OpenGL 3.3 is unavailable")]
    [InlineData("GLFW: Error: 65548 Description: Wayland: The platform does not support setting the window position", null)]
    [InlineData("TEXTURE: Failed to load texture", null)]
    public void Only_a_start_ending_error_is_fatal(string line, string? expected)
    {
        var reason = WindowStartFailure.FatalReason(line);
        if (expected is null) { Assert.Null(reason); return; }
        Assert.NotNull(reason);
        Assert.StartsWith(expected, reason);
        Assert.Contains("--headless", reason);
    }

    /// <summary>
    /// The override makes Mesa report version 2.1, below the 3.3 the window needs. The reason must
    /// then be the only line on the error stream, and be in game.log as well.
    /// </summary>
    [WindowFact]
    public void A_driver_without_OpenGL_3_3_gets_a_clear_line_instead_of_a_crash()
    {
        using var display = VirtualDisplay.Start();
        var run = GameProcess.Run(["--data-dir", m_Data, "--autoplay", "--exit-after", "1"], display.Name,
            environment: new Dictionary<string, string> { ["MESA_GL_VERSION_OVERRIDE"] = "2.1" });
        Assert.True(run.Code == WindowHost.NoDisplayExitCode, run.ToString());
        Assert.Single(run.ErrLines);
        Assert.StartsWith("OpenGL 3.3 is unavailable", run.ErrLines[0]);
        Assert.Contains("OpenGL 3.3 is unavailable", File.ReadAllText(Path.Combine(m_Data, "game.log")));
    }

    [WindowFact]
    public void After_the_display_check_a_lone_X_server_does_not_reset_under_the_next_client()
    {
        using var display = VirtualDisplay.Start(resetWhenIdle: true);
        // The check must find the display usable and keep its own connection open, because this
        // server resets once its last client has gone.
        Assert.Null(DisplayCheck.WhyNoDisplay(display.Name));
        // Each client here would be the server's last one if the check had let go of its
        // connection; a resetting server refuses some of the connections that follow.
        for (int i = 0; i < 200; i++)
        {
            // XOpenDisplay returns a null pointer when the connection fails. Closing it again at
            // once gives the server a chance to reset in every one of the 200 rounds.
            var d = XOpenDisplay(display.Name);
            Assert.True(d != IntPtr.Zero, $"connection {i} was refused: the server was resetting");
            XCloseDisplay(d);
        }
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);
}
