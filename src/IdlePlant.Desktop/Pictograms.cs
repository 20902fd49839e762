/*
 * Paints small icons from flat raylib shapes in two tones: the ink and a shade mixed from ink and
 * paper. TryPaint is the way in: it mixes the shade, picks a drawing by name and reports whether
 * there was one. The drawings place their shapes as fractions of r around the centre c, with y
 * growing downwards, so a picture scales with r alone. Nothing is kept between calls; shapes go
 * straight to raylib's current drawing target, so a frame must be open. Later shapes cover earlier
 * ones, which makes the order of calls part of a picture.
 */
using System.Numerics;
using Raylib_cs;

namespace IdlePlant.Desktop;

/// <summary>Small drawings of the things the plant handles, painted over an icon's outline in its ink
/// colour: what a player recognises at a glance where two letters would have to be read.</summary>
internal static class Pictograms
{
    /// <summary>Paints <paramref name="name"/> centred on <paramref name="c"/> within radius <paramref name="r"/>;
    /// false for a name it does not know, so the icon keeps its glyph.</summary>
    public static bool TryPaint(string? name, Vector2 c, float r, Color ink, Color paper)
    {
        // At 0.45 the shade stays a little nearer to the ink than to the paper, so details stand
        // out on ink shapes and still show against the paper.
        var shade = Mix(ink, paper, 0.45f);
        // Names match exactly, case included. Null falls to the default like an unknown name, and
        // nothing has been painted by then, so the caller can still draw something else.
        switch (name)
        {
            case "bale": Bale(c, r, ink, shade); break;
            case "chips": Chips(c, r, ink); break;
            case "drum": Drum(c, r, ink, shade); break;
            case "pulp": Pulp(c, r, ink, shade); break;
            case "box": Box(c, r, ink, shade); break;
            case "board": Board(c, r, ink, shade); break;
            case "log": Log(c, r, ink, shade); break;
            case "planks": Planks(c, r, ink, shade); break;
            case "newspaper": Newspaper(c, r, ink, shade); break;
            case "paper": Paper(c, r, ink, shade); break;
            case "crate": Crate(c, r, ink, shade); break;
            case "eggs": Eggs(c, r, ink, shade); break;
            case "shelf": Shelf(c, r, ink); break;
            case "vat": Vat(c, r, ink, shade); break;
            case "press": Press(c, r, ink, shade); break;
            case "saw": Saw(c, r, ink, shade); break;
            case "printer": Printer(c, r, ink, shade); break;
            case "roll": Roll(c, r, ink, shade); break;
            case "hammer": Hammer(c, r, ink, shade); break;
            case "mould": Mould(c, r, ink, shade); break;
            default: return false;
        }
        return true;
    }

    /// <summary>
    /// Offsets run from the centre to the rectangle's top left corner and are in pixels, so callers
    /// multiply by r first.
    /// </summary>
    private static Rectangle R(Vector2 c, float x, float y, float w, float h) => new(c.X + x, c.Y + y, w, h);

    /// <summary>
    /// The loop steps from -1 to 1, giving two straps centred 0.45r either side of the middle;
    /// taking off 0.08r, half a strap's width, centres each one.
    /// </summary>
    private static void Bale(Vector2 c, float r, Color ink, Color shade)
    {
        Raylib.DrawRectangleRounded(R(c, -r, -r * 0.7f, 2 * r, 1.4f * r), 0.2f, 6, ink);
        for (var i = -1; i <= 1; i += 2) Raylib.DrawRectangleRec(R(c, i * r * 0.45f - r * 0.08f, -r * 0.7f, r * 0.16f, 1.4f * r), shade);
    }

    /// <summary>
    /// X and Y of each entry are the chip's centre in units of r, and Z is its turn in degrees. The
    /// origin passed to raylib is half the chip's size, so it turns about its own centre.
    /// </summary>
    private static void Chips(Vector2 c, float r, Color ink)
    {
        Span<Vector3> chips = [new(-0.5f, -0.3f, 20), new(0.35f, -0.45f, -30), new(0f, 0.1f, 60), new(-0.45f, 0.5f, -15), new(0.5f, 0.4f, 35)];
        foreach (var p in chips)
            Raylib.DrawRectanglePro(new Rectangle(c.X + p.X * r, c.Y + p.Y * r, r * 0.7f, r * 0.3f), new Vector2(r * 0.35f, r * 0.15f), p.Z, ink);
    }

    /// <summary>
    /// The lower ellipse, in ink, rounds off the body's flat bottom edge; the upper one, in shade,
    /// is the lid and must follow the body to show. DrawEllipse takes a whole-pixel centre, hence
    /// the casts.
    /// </summary>
    private static void Drum(Vector2 c, float r, Color ink, Color shade)
    {
        Raylib.DrawRectangleRec(R(c, -r * 0.7f, -r * 0.7f, 1.4f * r, 1.5f * r), ink);
        Raylib.DrawEllipse((int)c.X, (int)(c.Y + r * 0.8f), r * 0.7f, r * 0.25f, ink);
        Raylib.DrawEllipse((int)c.X, (int)(c.Y - r * 0.7f), r * 0.7f, r * 0.25f, shade);
        Raylib.DrawRectangleRec(R(c, -r * 0.7f, -r * 0.05f, 1.4f * r, r * 0.12f), shade);
    }

    /// <summary>
    /// A circle and a triangle merge into a drop. At the triangle's base, 0.05r below the centre,
    /// the circle is about 0.59r wide to each side, so the base corners at 0.56r stay hidden inside
    /// it.
    /// </summary>
    private static void Pulp(Vector2 c, float r, Color ink, Color shade)
    {
        Raylib.DrawCircleV(c + new Vector2(0, r * 0.25f), r * 0.62f, ink);
        Raylib.DrawTriangle(c + new Vector2(0, -r), c + new Vector2(-r * 0.56f, r * 0.05f), c + new Vector2(r * 0.56f, r * 0.05f), ink);
        Raylib.DrawCircleV(c + new Vector2(-r * 0.22f, r * 0.2f), r * 0.16f, shade);
    }

    private static void Box(Vector2 c, float r, Color ink, Color shade)
    {
        Raylib.DrawRectangleRec(R(c, -r * 0.8f, -r * 0.35f, 1.6f * r, 1.15f * r), ink);
        // DrawTriangle needs its corners counter-clockwise as seen on screen; in the other order
        // raylib culls the triangle and the flap vanishes.
        Raylib.DrawTriangle(c + new Vector2(-r * 0.8f, -r * 0.35f), c + new Vector2(-r * 0.2f, -r * 0.35f), c + new Vector2(-r * 0.95f, -r * 0.85f), shade);
        Raylib.DrawTriangle(c + new Vector2(r * 0.2f, -r * 0.35f), c + new Vector2(r * 0.8f, -r * 0.35f), c + new Vector2(r * 0.95f, -r * 0.85f), shade);
        Raylib.DrawRectangleRec(R(c, -r * 0.1f, -r * 0.35f, r * 0.2f, 1.15f * r), shade);
    }

    private static void Board(Vector2 c, float r, Color ink, Color shade)
    {
        Raylib.DrawRectangleRec(R(c, -r, -r * 0.45f, 2 * r, r * 0.9f), ink);
        Span<Vector2> dots = [new(-0.6f, -0.15f), new(-0.2f, 0.2f), new(0.25f, -0.2f), new(0.6f, 0.15f), new(-0.05f, -0.05f)];
        foreach (var d in dots) Raylib.DrawCircleV(c + d * r, r * 0.09f, shade);
    }

    /// <summary>
    /// The body ends at the centre of the circle, 0.4r to the right, so the circle forms the round
    /// cut end. The ring and dot share that centre and must move with it.
    /// </summary>
    private static void Log(Vector2 c, float r, Color ink, Color shade)
    {
        Raylib.DrawRectangleRec(R(c, -r * 0.9f, -r * 0.45f, 1.3f * r, r * 0.9f), ink);
        Raylib.DrawCircleV(c + new Vector2(r * 0.4f, 0), r * 0.5f, ink);
        Raylib.DrawRing(c + new Vector2(r * 0.4f, 0), r * 0.22f, r * 0.32f, 0, 360, 20, shade);
        Raylib.DrawCircleV(c + new Vector2(r * 0.4f, 0), r * 0.08f, shade);
    }

    /// <summary>
    /// Planks are 0.42r high and 0.55r apart, which leaves a gap of 0.13r between them. The grain
    /// line shifts by 0.3r per plank against the plank's own 0.12r, so the lines do not sit at the
    /// same place on each.
    /// </summary>
    private static void Planks(Vector2 c, float r, Color ink, Color shade)
    {
        for (var i = 0; i < 3; i++)
        {
            Raylib.DrawRectangleRec(R(c, -r + i * r * 0.12f, -r * 0.75f + i * r * 0.55f, 1.8f * r, r * 0.42f), ink);
            Raylib.DrawRectangleRec(R(c, -r * 0.4f + i * r * 0.3f, -r * 0.62f + i * r * 0.55f, r * 0.5f, r * 0.07f), shade);
        }
    }

    private static void Newspaper(Vector2 c, float r, Color ink, Color shade)
    {
        Raylib.DrawRectangleRec(R(c, -r * 0.75f, -r * 0.85f, 1.5f * r, 1.7f * r), ink);
        Raylib.DrawRectangleRec(R(c, -r * 0.6f, -r * 0.7f, 1.2f * r, r * 0.3f), shade);
        // Even rows are 1.2r wide and odd ones 0.8r, so the rows read as lines of text.
        for (var i = 0; i < 4; i++) Raylib.DrawRectangleRec(R(c, -r * 0.6f, -r * 0.2f + i * r * 0.25f, i % 2 == 0 ? 1.2f * r : 0.8f * r, r * 0.1f), shade);
    }

    private static void Paper(Vector2 c, float r, Color ink, Color shade)
    {
        Raylib.DrawRectangleRec(R(c, -r * 0.65f, -r * 0.85f, 1.3f * r, 1.7f * r), ink);
        // The folded corner, again with its corners in counter-clockwise order for raylib.
        Raylib.DrawTriangle(c + new Vector2(r * 0.25f, -r * 0.85f), c + new Vector2(r * 0.65f, -r * 0.45f), c + new Vector2(r * 0.65f, -r * 0.85f), shade);
        for (var i = 0; i < 3; i++) Raylib.DrawRectangleRec(R(c, -r * 0.45f, -r * 0.2f + i * r * 0.3f, 0.9f * r, r * 0.09f), shade);
    }

    private static void Crate(Vector2 c, float r, Color ink, Color shade)
    {
        Raylib.DrawRectangleRec(R(c, -r * 0.8f, -r * 0.8f, 1.6f * r, 1.6f * r), ink);
        Raylib.DrawRectangleLinesEx(R(c, -r * 0.8f, -r * 0.8f, 1.6f * r, 1.6f * r), r * 0.14f, shade);
        // The brace ends at 0.7r, inside the frame's band from 0.66r to 0.8r, so it joins the
        // frame without poking out.
        Raylib.DrawLineEx(c + new Vector2(-r * 0.7f, -r * 0.7f), c + new Vector2(r * 0.7f, r * 0.7f), r * 0.16f, shade);
    }

    /// <summary>
    /// The eggs come after the tray because they reach 0.26r below its top edge and would otherwise
    /// be partly covered.
    /// </summary>
    private static void Eggs(Vector2 c, float r, Color ink, Color shade)
    {
        Raylib.DrawRectangleRounded(R(c, -r, 0, 2 * r, r * 0.6f), 0.3f, 6, ink);
        for (var i = 0; i < 3; i++) Raylib.DrawEllipse((int)(c.X - r * 0.6f + i * r * 0.6f), (int)(c.Y - r * 0.1f), r * 0.26f, r * 0.36f, shade);
    }

    /// <summary>
    /// Uprights and boards are separate bars with open space between them, so one tone is enough
    /// and no shade is passed.
    /// </summary>
    private static void Shelf(Vector2 c, float r, Color ink)
    {
        Raylib.DrawRectangleRec(R(c, -r * 0.8f, -r * 0.9f, r * 0.14f, 1.8f * r), ink);
        Raylib.DrawRectangleRec(R(c, r * 0.66f, -r * 0.9f, r * 0.14f, 1.8f * r), ink);
        for (var i = 0; i < 3; i++) Raylib.DrawRectangleRec(R(c, -r * 0.8f, -r * 0.75f + i * r * 0.7f, 1.6f * r, r * 0.14f), ink);
    }

    private static void Vat(Vector2 c, float r, Color ink, Color shade)
    {
        Raylib.DrawRectangleRounded(R(c, -r * 0.8f, -r * 0.4f, 1.6f * r, 1.2f * r), 0.3f, 6, ink);
        Raylib.DrawEllipse((int)c.X, (int)(c.Y - r * 0.4f), r * 0.8f, r * 0.25f, shade);
        // The stick is drawn last, as its lower end lies within the shaded opening and has to show
        // on top of it.
        Raylib.DrawLineEx(c + new Vector2(0, -r * 0.95f), c + new Vector2(r * 0.2f, -r * 0.3f), r * 0.14f, ink);
    }

    /// <summary>
    /// Neighbouring parts overlap slightly so no gap opens at small sizes: the columns run 0.05r
    /// into the base, and the ram starts inside the top beam and ends inside the plate.
    /// </summary>
    private static void Press(Vector2 c, float r, Color ink, Color shade)
    {
        Raylib.DrawRectangleRec(R(c, -r * 0.9f, r * 0.55f, 1.8f * r, r * 0.3f), ink);
        Raylib.DrawRectangleRec(R(c, -r * 0.9f, -r * 0.9f, r * 0.2f, 1.5f * r), ink);
        Raylib.DrawRectangleRec(R(c, r * 0.7f, -r * 0.9f, r * 0.2f, 1.5f * r), ink);
        Raylib.DrawRectangleRec(R(c, -r * 0.9f, -r * 0.9f, 1.8f * r, r * 0.22f), ink);
        Raylib.DrawRectangleRec(R(c, -r * 0.55f, -r * 0.3f, 1.1f * r, r * 0.35f), shade);
        Raylib.DrawRectangleRec(R(c, -r * 0.08f, -r * 0.7f, r * 0.16f, r * 0.45f), shade);
    }

    private static void Saw(Vector2 c, float r, Color ink, Color shade)
    {
        Raylib.DrawPoly(c, 10, r * 0.85f, 0, ink);
        // Ten corners are 36 degrees apart, so a second polygon turned by half of that, 18, puts
        // its corners between the first one's and gives twenty teeth.
        Raylib.DrawPoly(c, 10, r * 0.85f, 18, ink);
        Raylib.DrawCircleV(c, r * 0.62f, shade);
        Raylib.DrawCircleV(c, r * 0.18f, ink);
    }

    /// <summary>
    /// The body hides the lower edge of the sheet going in, so that sheet comes first; the sheet
    /// coming out lies over the body and comes last.
    /// </summary>
    private static void Printer(Vector2 c, float r, Color ink, Color shade)
    {
        Raylib.DrawRectangleRec(R(c, -r * 0.5f, -r * 0.9f, r, r * 0.6f), shade);
        Raylib.DrawRectangleRounded(R(c, -r * 0.9f, -r * 0.35f, 1.8f * r, r * 0.8f), 0.25f, 6, ink);
        Raylib.DrawRectangleRec(R(c, -r * 0.5f, r * 0.25f, r, r * 0.65f), shade);
    }

    private static void Roll(Vector2 c, float r, Color ink, Color shade)
    {
        Raylib.DrawRectangleRec(R(c, -r * 0.9f, -r * 0.45f, 1.3f * r, r * 0.9f), ink);
        Raylib.DrawCircleV(c + new Vector2(r * 0.4f, 0), r * 0.5f, ink);
        Raylib.DrawCircleV(c + new Vector2(r * 0.4f, 0), r * 0.18f, shade);
        // The loose end hangs below the body, which sets this outline apart from the log's.
        Raylib.DrawRectangleRec(R(c, -r * 0.9f, r * 0.45f, r * 0.9f, r * 0.16f), ink);
    }

    private static void Hammer(Vector2 c, float r, Color ink, Color shade)
    {
        // The pivot is 0.3r below the handle's top, so the longer part swings down to the right at
        // -35 degrees. The head below uses the same angle, which keeps it square to the handle;
        // change both together.
        Raylib.DrawRectanglePro(new Rectangle(c.X, c.Y, r * 0.24f, 1.5f * r), new Vector2(r * 0.12f, r * 0.3f), -35, ink);
        Raylib.DrawRectanglePro(new Rectangle(c.X - r * 0.2f, c.Y - r * 0.3f, r * 1.1f, r * 0.42f), new Vector2(r * 0.55f, r * 0.21f), -35, ink);
        Raylib.DrawCircleV(c + new Vector2(r * 0.45f, r * 0.55f), r * 0.16f, shade);
    }

    private static void Mould(Vector2 c, float r, Color ink, Color shade)
    {
        Raylib.DrawRectangleRec(R(c, -r * 0.9f, -r * 0.1f, 1.8f * r, r * 0.75f), ink);
        // The circles are centred on the block's top edge, so half of each stands above it, short
        // of the upper plate.
        for (var i = 0; i < 3; i++) Raylib.DrawCircleV(c + new Vector2(-r * 0.6f + i * r * 0.6f, -r * 0.1f), r * 0.24f, shade);
        Raylib.DrawRectangleRec(R(c, -r * 0.9f, -r * 0.85f, 1.8f * r, r * 0.3f), ink);
    }

    /// <summary>
    /// Moves each channel from a to b by t and cuts off the fraction: 0 towards 255 at 0.45 gives
    /// 114. The result is opaque whatever alpha the inputs have.
    /// </summary>
    private static Color Mix(Color a, Color b, float t) => new(
        (byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t), (byte)255);
}
