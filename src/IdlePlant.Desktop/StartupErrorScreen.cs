using System.Numerics;
using Raylib_cs;

namespace IdlePlant.Desktop;

/// <summary>What the player sees when the game could not start: the reason in plain words and a Quit
/// button, in place of a dead plant. Each entry of <see cref="StartupError.Lines"/> is one paragraph, so
/// further hints (where the log is, what to try) are one more entry.</summary>
internal static class StartupErrorScreen
{
    private const int WIDTH = 1280;
    private const int HEIGHT = 720;
    private const float TITLE_SIZE = 40;
    private const float TEXT_SIZE = 24;
    private const float MARGIN = 60;
    private static readonly Color _background = new(40, 44, 52, 255);
    private static readonly Color _text = new(236, 238, 242, 255);
    private static readonly Color _button = new(196, 72, 60, 255);
    private static readonly Color _buttonHover = new(224, 96, 82, 255);

    /// <summary>Shows the error until the player quits (button, Enter, Escape, Q or the window's close
    /// button), or for <paramref name="frameLimit"/> frames; opens the window itself when none is open yet.
    /// Gives the process's exit code.</summary>
    public static int Show(StartupError error, int? frameLimit = null, string? screenshot = null, Font? windowFont = null)
    {
        var opened = false;
        if (!Raylib.IsWindowReady())
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
            Raylib.InitWindow(WIDTH, HEIGHT, "IdlePlant");
            if (!Raylib.IsWindowReady()) return StartupError.EXIT_CODE;
            opened = true;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(30);
        // The game's own font where it can be had: paths and names may hold letters the built-in one lacks.
        var own = windowFont is null ? HostFont.Load(Path.Combine(AppContext.BaseDirectory, "content"), null) : null;
        var font = windowFont ?? own!.Font;
        var frames = 0;
        var pressedInside = false;
        using var raw = X11RawButtons.TryOpen();
        while (!Raylib.WindowShouldClose())
        {
            var width = Raylib.GetScreenWidth();
            var height = Raylib.GetScreenHeight();
            var button = new Rectangle(MARGIN, height - MARGIN - 56, 180, 56);
            var mouse = Raylib.GetMousePosition();
            var over = Raylib.CheckCollisionPointRec(mouse, button);
            // A press that starts and ends on the button quits; held state is enough for a slow frame.
            if (over && Raylib.IsMouseButtonDown(MouseButton.Left)) pressedInside = true;
            if (pressedInside && !Raylib.IsMouseButtonDown(MouseButton.Left))
            {
                if (over) break;
                pressedInside = false;
            }
            if (QuitKeyPressed()) break;
            // A click quicker than a frame shows only in the raw events.
            var quick = 0;
            raw?.Drain((button, down) => quick += button == 1 && !down ? 1 : 0);
            if (quick > 0 && over && Raylib.IsWindowFocused()) break;

            Raylib.BeginDrawing();
            Raylib.ClearBackground(_background);
            var y = MARGIN;
            Raylib.DrawTextEx(font, error.Title, new Vector2(MARGIN, y), TITLE_SIZE, 2, _text);
            y += TITLE_SIZE + 24;
            foreach (var paragraph in error.Lines)
            {
                foreach (var line in Wrap(font, paragraph, width - 2 * MARGIN))
                {
                    Raylib.DrawTextEx(font, line, new Vector2(MARGIN, y), TEXT_SIZE, 1, _text);
                    y += TEXT_SIZE + 6;
                }
                y += 14;
            }
            Raylib.DrawRectangleRec(button, over ? _buttonHover : _button);
            var caption = Raylib.MeasureTextEx(font, "Quit", TEXT_SIZE + 4, 1);
            Raylib.DrawTextEx(font, "Quit", new Vector2(button.X + (button.Width - caption.X) / 2, button.Y + (button.Height - caption.Y) / 2),
                TEXT_SIZE + 4, 1, _text);
            Raylib.EndDrawing();

            if (frameLimit is { } limit && ++frames >= limit)
            {
                if (screenshot is not null) Export(screenshot);
                break;
            }
        }
        // The font lives on the window's GPU context: it goes before the window does.
        own?.Dispose();
        if (opened) Raylib.CloseWindow();
        return StartupError.EXIT_CODE;
    }

    // Keys come through raylib's queue, so a tap quicker than a frame still counts.
    private static bool QuitKeyPressed()
    {
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
            if ((KeyboardKey)key is KeyboardKey.Enter or KeyboardKey.Escape or KeyboardKey.Q or KeyboardKey.KpEnter) return true;
        return false;
    }

    private static IEnumerable<string> Wrap(Font font, string text, float width)
    {
        foreach (var raw in text.ReplaceLineEndings("\n").Split('\n'))
        {
            var line = "";
            foreach (var word in raw.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && Raylib.MeasureTextEx(font, candidate, TEXT_SIZE, 1).X > width)
                {
                    yield return line;
                    line = word;
                }
                else
                {
                    line = candidate;
                }
                // A path longer than the screen is broken where it must be.
                while (Raylib.MeasureTextEx(font, line, TEXT_SIZE, 1).X > width && line.Length > 1)
                {
                    var cut = line.Length - 1;
                    while (cut > 1 && Raylib.MeasureTextEx(font, line[..cut], TEXT_SIZE, 1).X > width) cut--;
                    yield return line[..cut];
                    line = line[cut..];
                }
            }
            yield return line;
        }
    }

    private static void Export(string path)
    {
        var full = Path.GetFullPath(path);
        if (Path.GetDirectoryName(full) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
        var image = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
    }
}

/// <summary>Why start-up failed, as the error screen and the terminal show it.</summary>
internal sealed record StartupError(string Title, IReadOnlyList<string> Lines)
{
    public const int EXIT_CODE = 1;

    public static StartupError Of(string reason) => new("IdlePlant could not start", [reason]);

    /// <summary>The one line for the terminal.</summary>
    public string OneLine => "IdlePlant: " + string.Join(" ", Lines).ReplaceLineEndings(" ").Trim();
}
