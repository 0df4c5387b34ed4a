/*
 * Draws a synthetic moving scene for a set number of frames and times every one of them. The
 * options are parsed first, then the window, textures and font are made, because raylib can only
 * upload textures once a window exists. Each pass of the frame loop moves the particles, draws
 * everything and presents, with a timestamp between the stages so that each gets its own column.
 * Result lines collect in memory and go to the file only after the window has closed, which keeps
 * file writing out of the measured frames.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

// The yardstick for the game's window: the plainest Raylib-cs program that draws a scene like a busy level (a
// full-screen backdrop, sprites, particles and labels, all moving) at the same size, not held to a frame rate,
// writing the same per-frame CSV as the game's --frame-stats. The comparison script alternates the two.
//
// Usage: PebbleCascade.BareRaylib --frames N --frame-stats FILE [--window WxH] [--sprites N] [--particles N] [--labels N]

var frames = 2400;
string? statsPath = null;
var (width, height) = (720, 1280);
var (spriteCount, particleCount, labelCount) = (156, 300, 40);
// Options are read as name and value pairs, so a last name without a value is skipped: with three
// arguments only the first pair is looked at.
for (var i = 0; i + 1 < args.Length; i += 2)
{
    var value = args[i + 1];
    switch (args[i])
    {
        case "--frames": frames = Int(value); break;
        case "--frame-stats": statsPath = value; break;
        case "--window":
            var parts = value.Split('x');
            (width, height) = (Int(parts[0]), Int(parts[1]));
            break;
        case "--sprites": spriteCount = Int(value); break;
        case "--particles": particleCount = Int(value); break;
        case "--labels": labelCount = Int(value); break;
        default:
            Console.Error.WriteLine($"Unknown option '{args[i]}'.");
            return 2;
    }
}

var since = Stopwatch.GetTimestamp();
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
// Raylib reads these flags when it creates the window, so they must be set before InitWindow.
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
Raylib.InitWindow(width, height, "Bare Raylib");
Raylib.SetTargetFPS(0);

// A backdrop, a sheet of eight round sprites, a soft dot for particles, and a bold font: what such a game loads.
var backdrop = Load(Raylib.GenImageGradientLinear(width, height, 0, new Color(40, 20, 90, 255), new Color(20, 24, 70, 255)));
// One row of eight 128-pixel cells on a transparent ground; cell k starts at x = 128 * k, which
// the sprite drawing below relies on.
var sheetImage = Raylib.GenImageColor(8 * 128, 128, new Color(0, 0, 0, 0));
Color[] hues = [new(230, 60, 70, 255), new(250, 150, 40, 255), new(250, 220, 60, 255), new(80, 200, 90, 255),
    new(60, 140, 240, 255), new(160, 80, 220, 255), new(240, 110, 190, 255), new(200, 170, 120, 255)];
for (var k = 0; k < 8; k++)
{
    var ball = Raylib.GenImageGradientRadial(128, 128, 0.5f, Raylib.ColorBrightness(hues[k], 0.4f), new Color(0, 0, 0, 0));
    Raylib.ImageDraw(ref sheetImage, ball, new Rectangle(0, 0, 128, 128), new Rectangle(k * 128, 0, 128, 128), Color.White);
    Raylib.UnloadImage(ball);
}
// Load frees the image it is given, so sheetImage must not be used after this.
var sheet = Load(sheetImage);
var dot = Load(Raylib.GenImageGradientRadial(32, 32, 0.2f, Color.White, new Color(255, 255, 255, 0)));
var fontPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";
var font = File.Exists(fontPath) ? Raylib.LoadFontEx(fontPath, 64, null, 0) : Raylib.GetFontDefault();
Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);

var rng = 12345u;
// A small generator with a fixed seed, so every run lays out the same scene. It relies on uint
// overflow wrapping; the shift keeps the top 24 bits, and dividing by 2^24 gives a value from 0 to
// just under 1.
float Next() { rng = rng * 1664525u + 1013904223u; return (rng >> 8) / 16777216f; }
var sprites = new (Vector2 At, int Kind, float Phase)[spriteCount];
for (var i = 0; i < sprites.Length; i++) sprites[i] = (new Vector2(60 + Next() * (width - 120), 200 + Next() * (height - 400)), i % 8, Next() * 6.28f);
var particles = new (Vector2 At, Vector2 Speed, Color Tint)[particleCount];
// Each axis gets a speed between -120 and 120 pixels a second.
for (var i = 0; i < particles.Length; i++) particles[i] = (new Vector2(Next() * width, Next() * height), new Vector2(Next() - 0.5f, Next() - 0.5f) * 240, hues[i % 8]);
string[] texts = ["Score", "3350", "Moves 12", "Level 09", "+120", "Great!", "Target 3000", "Next"];

var stats = new List<string>(frames);
double startupMs = 0, firstWorkingSet = 0;
long firstAlloc = 0;
// Motion advances by a fixed step, not by measured time, so frame N shows the same scene however
// fast the machine is.
const float Dt = 1f / 60f;
var time = 0f;
for (var frame = 1; frame <= frames && !Raylib.WindowShouldClose(); frame++)
{
    var start = Stopwatch.GetTimestamp();
    // Counts this thread's allocations only. The difference is taken before the result line is
    // formatted, so that string is not charged to the frame.
    var allocated = GC.GetAllocatedBytesForCurrentThread();
    time += Dt;
    for (var i = 0; i < particles.Length; i++)
    {
        var p = particles[i];
        p.At += p.Speed * Dt;
        // Only the speed flips; the position is not clamped. At -120 pixels a second a particle at
        // x = 1 moves to -1, turns, and is back at 1 one step later.
        if (p.At.X < 0 || p.At.X > width) p.Speed.X = -p.Speed.X;
        if (p.At.Y < 0 || p.At.Y > height) p.Speed.Y = -p.Speed.Y;
        // The tuple is a value type and p is a copy, so without this the move would be lost.
        particles[i] = p;
    }

    var drawStart = Stopwatch.GetTimestamp();
    Raylib.BeginDrawing();
    Raylib.DrawTexture(backdrop, 0, 0, Color.White);
    for (var i = 0; i < sprites.Length; i++)
    {
        var (at, kind, phase) = sprites[i];
        // The size swings between 52 and 64 pixels; the origin of half the size below keeps the
        // sprite centred while it does.
        var size = 58 + 6 * MathF.Sin(time * 3 + phase);
        Raylib.DrawTexturePro(sheet, new Rectangle(kind * 128, 0, 128, 128), new Rectangle(at.X, at.Y, size, size), new Vector2(size / 2, size / 2), 0, Color.White);
    }
    for (var i = 0; i < particles.Length; i++)
    {
        var p = particles[i];
        Raylib.DrawTexturePro(dot, new Rectangle(0, 0, 32, 32), new Rectangle(p.At.X, p.At.Y, 14, 14), new Vector2(7, 7), time * 90, p.Tint);
    }
    for (var i = 0; i < labelCount; i++)
    {
        // Four labels to a row by integer division: label 5 sits at x = 195 and bobs 8 pixels
        // around y = 160.
        var at = new Vector2(20 + (i % 4) * 175, 40 + (i / 4) * 120 + 8 * MathF.Sin(time + i));
        Raylib.DrawTextEx(font, texts[i % texts.Length], at, 36, 1, Color.White);
    }
    var presentStart = Stopwatch.GetTimestamp();
    // EndDrawing submits what is still batched, swaps the buffers and polls input, so all of that
    // counts as present time.
    Raylib.EndDrawing();
    var end = Stopwatch.GetTimestamp();
    var bytes = GC.GetAllocatedBytesForCurrentThread() - allocated;
    if (frame == 1)
    {
        // Taken after the first present, so it covers opening the window, loading the art and one
        // whole frame.
        startupMs = StartupMilliseconds(since);
        firstWorkingSet = Environment.WorkingSet / 1048576.0;
        firstAlloc = bytes;
    }
    // A computed figure, not a measured one: each label counts as eight quads whatever its text.
    // The defaults give 1 + 156 + 300 + 320 = 777 quads, or 4662 vertices at six each.
    var quads = 1 + sprites.Length + particles.Length + labelCount * 8;
    stats.Add(string.Create(CultureInfo.InvariantCulture, $"{frame},{Ms(drawStart - start):0.000},{Ms(presentStart - drawStart):0.000},{Ms(end - presentStart):0.000},0,0,{quads * 6},{bytes}"));
}
var cpu = Process.GetCurrentProcess().TotalProcessorTime.TotalMilliseconds;
Raylib.UnloadFont(font);
var lastWorkingSet = Environment.WorkingSet / 1048576.0;
Raylib.UnloadTexture(backdrop);
Raylib.UnloadTexture(sheet);
Raylib.UnloadTexture(dot);
Raylib.CloseWindow();

if (statsPath != null)
{
    using var w = new StreamWriter(statsPath);
    var c = CultureInfo.InvariantCulture;
    w.WriteLine(string.Create(c, $"# startup_ms={startupMs:0.0}"));
    w.WriteLine(string.Create(c, $"# first_frame_working_set_mb={firstWorkingSet:0.0}"));
    w.WriteLine(string.Create(c, $"# first_frame_alloc_bytes={firstAlloc}"));
    w.WriteLine(string.Create(c, $"# last_frame_working_set_mb={lastWorkingSet:0.0}"));
    w.WriteLine(string.Create(c, $"# cpu_ms={cpu:0.0}"));
    w.WriteLine(string.Create(c, $"# frames={stats.Count}"));
    w.WriteLine("frame,update_ms,draw_ms,present_ms,draw_calls,texture_switches,vertices,alloc_bytes");
    foreach (var line in stats) w.WriteLine(line);
}
return 0;

static int Int(string s) => int.Parse(s, CultureInfo.InvariantCulture);
static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

// Measured as the game measures it: from the kernel's record of the process start, counting the runtime's start.
static double StartupMilliseconds(long since)
{
    try
    {
        var stat = File.ReadAllText("/proc/self/stat");
        // The process name stands in brackets and may hold spaces, so splitting starts after the
        // last bracket. The array then begins at the third field, which makes index 19 the 22nd,
        // the start time in clock ticks since boot.
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        var startTicks = double.Parse(fields[19], CultureInfo.InvariantCulture);
        var uptime = double.Parse(File.ReadAllText("/proc/uptime").Split(' ')[0], CultureInfo.InvariantCulture);
        // Takes 100 ticks to the second: an uptime of 500 s and a start at tick 49950 give 500 ms.
        return (uptime - startTicks / 100) * 1000;
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException)
    {
        // Without readable /proc figures, the time since the program's own first timestamp is
        // used, which leaves out the runtime's start.
        return Stopwatch.GetElapsedTime(since).TotalMilliseconds;
    }
}

// Takes ownership of the image: it is freed once its pixels are uploaded, and the caller unloads
// the returned texture.
static Texture2D Load(Image image)
{
    var texture = Raylib.LoadTextureFromImage(image);
    Raylib.UnloadImage(image);
    Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
    return texture;
}
